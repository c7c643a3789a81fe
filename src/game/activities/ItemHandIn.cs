using System.Collections;
using Nestwick.Characters;
using Nestwick.Platform.Events;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Presentation;

namespace Nestwick.Activities;

/// <summary>
/// The place where the baby hands in what a task list asks for: a trigger zone on the same object. Walking in with a
/// listed thing hands it in, and so does getting one into her hands while she stands in it (picked up again there after
/// it was dropped), so she never has to walk out and in again; a zone's entry list may also call <see cref="HandIn"/>.
/// The object the baby holds, when the list names it, leaves the list, counts as one finished task and flies, in a little
/// arc over <see cref="FlyTime"/> seconds, into the next of <see cref="Slots"/>, where it stays; with no slots it flies to
/// <see cref="FlyTo"/> (the hands of whoever takes it) and is gone when it arrives, or at once without either. The baby's
/// hands are empty again at once. Anything the list does not name stays in the baby's hands, so a toy carried in by
/// mistake is not lost.
/// </summary>
public sealed class ItemHandIn : Behaviour
{
    /// <summary>The task list the items are handed in to.</summary>
    public TaskManager? Tasks;
    /// <summary>Where handed-in items are set down, in turn; empty removes them instead.</summary>
    public Transform[] Slots = [];
    /// <summary>Invoked after an item has been handed in.</summary>
    public EventList OnHandedIn = new();
    /// <summary>Where an item flies to when there are no slots; null removes it at once.</summary>
    public Transform? FlyTo;
    /// <summary>Seconds an item takes to fly to its slot (or to <see cref="FlyTo"/>); 0 puts it there at once.</summary>
    public float FlyTime = 0.5f;
    /// <summary>Metres the flight rises above the straight way at its middle.</summary>
    public float FlyArc = 0.35f;

    int filled;
    // colliders tagged "Player" inside the zone now
    [NonSerialized] int inside;

    /// <summary>True while the baby stands in the zone.</summary>
    public bool Occupied => inside > 0;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) inside++;
    }

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && inside > 0) inside--;
    }

    /// <inheritdoc/>
    protected override void OnDisable() => inside = 0;

    /// <summary>While she stands in the zone, a listed thing in her hands is handed in at once.</summary>
    protected override void OnFrame()
    {
        if (inside == 0 || Tasks == null) return;
        var held = ObjectThrower.Instance(World)?.CurrentObject;
        if (held != null && held.IsAlive && Listed(held.ItemName)) HandIn();
    }

    /// <summary>Hands in the held object if the task list names it; otherwise nothing happens.</summary>
    public void HandIn()
    {
        var thrower = ObjectThrower.Instance(World);
        var held = thrower?.CurrentObject;
        if (Tasks == null || held == null || !held.IsAlive || !Listed(held.ItemName)) return;
        Tasks.Remove(held);
        Tasks.TaskChecker();
        thrower!.DeleteCurrentObject();
        held.CancelAssigEvents(false);
        UIManager.Instance(World)?.Knob?.SetActive(false);
        SetDown(held);
        OnHandedIn?.Invoke();
    }

    bool Listed(string name)
    {
        var list = Tasks!.GetTaskDetails;
        for (int i = 0; i < list.Count; i++) if (list[i].ItemName == name) return true;
        return false;
    }

    /// <summary>
    /// The item keeps its held state (kinematic, colliders off), so it rests where it is put and is not picked again. It
    /// belongs to its slot (or to <see cref="FlyTo"/>) from the moment it leaves the baby's hands and flies there.
    /// </summary>
    void SetDown(InteractableObjects item)
    {
        var to = Slots.Length > 0 ? Slots[filled++ % Slots.Length] : FlyTo;
        if (to == null)
        {
            World.Destroy(item.SceneObject);
            return;
        }
        item.Enabled = false;
        item.Transform.SetParent(to, true);
        if (Slots.Length == 0) World.Destroy(item.SceneObject, FlyTime);
        if (FlyTime <= 0f) Land(item.Transform);
        else StartRoutine(Fly(item.Transform));
    }

    static void Land(Transform item)
    {
        item.LocalPosition = Vector3.Zero;
        item.LocalRotation = Quaternion.Identity;
    }

    IEnumerator Fly(Transform item)
    {
        var from = item.LocalPosition;
        var turn = item.LocalRotation;
        for (float t = 0f; t < 1f && !item.SceneObject.IsDestroyed; t += Time.DeltaTime / FlyTime)
        {
            float eased = t * t * (3f - 2f * t);
            item.LocalPosition = Vector3.Lerp(from, Vector3.Zero, eased) + new Vector3(0f, 4f * FlyArc * t * (1f - t), 0f);
            item.LocalRotation = Quaternion.Slerp(turn, Quaternion.Identity, eased);
            yield return Wait.NextFrame;
        }
        if (!item.SceneObject.IsDestroyed) Land(item);
    }
}
