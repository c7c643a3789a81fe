using Nestwick.Characters;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Presentation;

namespace Nestwick.Activities;

/// <summary>
/// The place where the baby hands in what a task list asks for; a trigger zone's entry list calls <see cref="HandIn"/>.
/// The object the baby holds, when the list names it, leaves the list, counts as one finished task and is set down in the
/// next of <see cref="Slots"/> (removed when there are none), and the baby's hands are empty again. Anything the list
/// does not name stays in the baby's hands, so a toy carried in by mistake is not lost.
/// </summary>
public sealed class ItemHandIn : Behaviour
{
    /// <summary>The task list the items are handed in to.</summary>
    public TaskManager? Tasks;
    /// <summary>Where handed-in items are set down, in turn; empty removes them instead.</summary>
    public Transform[] Slots = [];
    /// <summary>Invoked after an item has been handed in.</summary>
    public EventList OnHandedIn = new();

    int filled;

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

    /// <summary>The item keeps its held state (kinematic, colliders off), so it rests where it is put and is not picked again.</summary>
    void SetDown(InteractableObjects item)
    {
        if (Slots.Length == 0)
        {
            World.Destroy(item.SceneObject);
            return;
        }
        item.Enabled = false;
        var slot = Slots[filled++ % Slots.Length];
        item.Transform.SetParent(slot, false);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = Quaternion.Identity;
    }
}
