using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>
/// Makes one character perform one action, optionally pinned to a spot for the first <see cref="positionSetTimer"/>
/// seconds, with a hand pose switched on for the action. It sits on the per-frame list only while it pins.
/// </summary>
public class ActionTrigger : Behaviour, IUpdateOptimizer
{
    /// <summary>The action.</summary>
    public Actions ActionToPerform;
    /// <summary>The character that performs it.</summary>
    public HumanoidBehavior? Behavior;
    /// <summary>Where the character is held while the action starts; none: it stays where it is.</summary>
    public Transform? TeleportPosition;
    /// <summary>True once the hold is over.</summary>
    [NonSerialized] public bool PositionSet;
    /// <summary>Pose switched on for the action and off at its end.</summary>
    public StateIK? Ik;
    /// <summary>Invoked when the action starts.</summary>
    public EventList OnActionStart = new();
    /// <summary>Invoked when the action ends.</summary>
    public EventList OnActionEnd = new();
    /// <summary>Length of the hold in seconds.</summary>
    public float positionSetTimer = 0.5f;
    /// <summary>Time held so far.</summary>
    [NonSerialized] public float timer;

    GameManager.TickUpdate? tick;
    bool registered;

    /// <summary>Starts the action on <see cref="Behavior"/> (which ends its previous trigger's action first).</summary>
    public void SetAction()
    {
        PositionSet = false;
        timer = 0f;
        Behavior?.SetAction(ActionToPerform, this);
        Ik?.SetIk(true);
        if (TeleportPosition != null) AddUpdate();
        OnActionStart?.Invoke();
    }

    /// <summary>Ends the action; with <paramref name="OnlyEvents"/> the character's animation is left alone.</summary>
    public void StopAction(bool OnlyEvents)
    {
        if (!OnlyEvents) Behavior?.StopAction();
        Ik?.SetIk(false);
        OnActionEnd?.Invoke();
    }

    /// <summary>Does nothing; kept for the scene data's bindings.</summary>
    public void SetDefaultState() { }

    /// <inheritdoc/>
    /// <remarks>Starting the action again while it pins does not put the trigger on the list twice (it would stay there, idle, after the pin).</remarks>
    public virtual void AddUpdate()
    {
        if (registered) return;
        var game = GameManager.Instance(World);
        if (game == null) return;
        game.m_TickUpdate.Add(tick ??= TickUpdate);
        registered = true;
    }

    /// <inheritdoc/>
    public virtual void RemoveUpdate()
    {
        if (!registered || tick == null) return;
        registered = false;
        GameManager.Instance(World)?.m_TickUpdate.Remove(tick);
    }

    /// <summary>Pins the character to the spot until the hold is over, then leaves the list.</summary>
    public virtual void TickUpdate()
    {
        if (PositionSet || Behavior == null || TeleportPosition == null) return;
        Behavior.Transform.SetPositionAndRotation(TeleportPosition.Position, TeleportPosition.Rotation);
        timer += Time.DeltaTime;
        if (timer < positionSetTimer) return;
        PositionSet = true;
        RemoveUpdate();
    }
}
