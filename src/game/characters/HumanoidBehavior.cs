using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;
using Nestwick.Story;

namespace Nestwick.Characters;

/// <summary>
/// A non-player humanoid character that performs scripted actions. Starting an action ends the previous trigger's action
/// (its events and pose only) before the new one is handed to the controller as "ActionID" with "Action" on.
/// </summary>
public class HumanoidBehavior : Behaviour
{
    /// <summary>Shown as the speaker's name in conversations.</summary>
    public string CharacterName = "";
    /// <summary>The action performed when the character returns to its default state.</summary>
    public ActionTrigger? DefaultAction;
    /// <summary>The action being performed.</summary>
    [NonSerialized] public Actions ActionPerforming;
    /// <summary>The trigger that started the current action.</summary>
    [NonSerialized] public ActionTrigger? CurrentTrigger;
    /// <summary>The controller of this object, taken on the first frame.</summary>
    [NonSerialized] public AnimationController? m_Animator;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => Init();

    /// <summary>Takes the controller, then returns to the default state.</summary>
    public void Init()
    {
        m_Animator = GetComponent<AnimationController>();
        SetDefaultState();
    }

    /// <summary>Starts <see cref="DefaultAction"/> when there is one.</summary>
    public void SetDefaultState() => DefaultAction?.SetAction();

    /// <summary>Performs <paramref name="action"/> for <paramref name="trigger"/>.</summary>
    public virtual void SetAction(Actions action, ActionTrigger trigger)
    {
        if (CurrentTrigger != null) CurrentTrigger.StopAction(true);
        CurrentTrigger = trigger;
        ActionPerforming = action;
        m_Animator ??= GetComponent<AnimationController>();
        if (m_Animator == null) return;
        m_Animator.SetInteger("ActionID", (int)action);
        m_Animator.SetBool("Action", true);
    }

    /// <summary>Ends the action's animation.</summary>
    public void StopAction()
    {
        m_Animator ??= GetComponent<AnimationController>();
        m_Animator?.SetBool("Action", false);
    }
}
