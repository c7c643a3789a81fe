using Nestwick.Platform.Events;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>
/// A trigger zone for designers: an object carrying one of <see cref="TriggerTags"/> walking in or out invokes the entry or
/// exit list, then the story step attached at run time. Every entry of the tag list is checked, so a tag listed twice fires
/// twice. Leaving also hides the action button of a <see cref="ButtonEventsAssign"/> on the same object.
/// </summary>
public class TriggerEvents : Behaviour
{
    /// <summary>Tags of the objects that count.</summary>
    public string[] TriggerTags = ["Player"];
    /// <summary>Invoked when a counted object enters.</summary>
    public EventList OnTriggerEnterEvent = new();
    /// <summary>Invoked when a counted object leaves.</summary>
    public EventList OnTriggerExitEvent = new();
    /// <summary>Attached at run time; invoked after <see cref="OnTriggerEnterEvent"/>.</summary>
    [NonSerialized] public ConditionalTriggerEvents? OnEnterConditionalEvents;
    /// <summary>Attached at run time; invoked after <see cref="OnTriggerExitEvent"/>.</summary>
    [NonSerialized] public ConditionalTriggerEvents? OnExitConditionalEvents;

    // counted objects inside now (each listed tag counts once per object, as the lists fire)
    [NonSerialized] int inside;

    /// <summary>True while a counted object is inside the zone.</summary>
    public bool Occupied => inside > 0;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => TriggerEnter(other);

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other) => TriggerExit(other);

    /// <summary>The entry handler: for each listed tag the collider carries, the entry list then the attached step.</summary>
    protected virtual void TriggerEnter(Collider other)
    {
        for (int i = 0; i < TriggerTags.Length; i++)
        {
            if (!CheckTags(other, TriggerTags[i])) continue;
            inside++;
            OnTriggerEnterEvent?.Invoke();
            OnEnterConditionalEvents?.OnEvent();
        }
    }

    /// <summary>The exit handler: for each listed tag the collider carries, the exit list, the attached step, and the button hidden.</summary>
    protected virtual void TriggerExit(Collider other)
    {
        for (int i = 0; i < TriggerTags.Length; i++)
        {
            if (!CheckTags(other, TriggerTags[i])) continue;
            if (inside > 0) inside--;
            OnTriggerExitEvent?.Invoke();
            OnExitConditionalEvents?.OnEvent();
            var button = GetComponent<ButtonEventsAssign>();
            button?.Button?.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Runs the entry list once more if a counted object is still inside: what the zone offers on entry (an action button)
    /// is offered again once the thing it used is ready, without walking out and in.
    /// </summary>
    public void EnterAgainIfOccupied()
    {
        if (Occupied) OnTriggerEnterEvent?.Invoke();
    }

    /// <summary>True when the collider's object carries <paramref name="tag"/>.</summary>
    public virtual bool CheckTags(Collider other, string tag) => other.SceneObject.Tag == tag;

    /// <summary>Attaches a story step to entries.</summary>
    public void AddOnEnterConditionalEvent(ConditionalTriggerEvents events) => OnEnterConditionalEvents = events;

    /// <summary>Attaches a story step to exits.</summary>
    public void AddOnExitConditionalEvent(ConditionalTriggerEvents events) => OnExitConditionalEvents = events;

    /// <summary>Detaches the entry step.</summary>
    public void RemoveOnEnterConditionalEvent() => OnEnterConditionalEvents = null;

    /// <summary>Detaches the exit step.</summary>
    public void RemoveOnExitConditionalEvent() => OnExitConditionalEvents = null;
}
