using Nestwick.Platform.Animation;

namespace Nestwick.Characters;

/// <summary>A state script that sets one bool parameter when its state is entered, on every update, and when it is left.</summary>
public sealed class m_AnimatorSetBool : StateScript
{
    /// <summary>The bool parameter to set.</summary>
    public string BoolString = "StickToGround";
    /// <summary>Value on entering the state.</summary>
    public bool BoolEnterValue;
    /// <summary>Value on each update while the state plays.</summary>
    public bool BoolUpdate;
    /// <summary>Value on leaving the state.</summary>
    public bool BoolExitValue;

    /// <inheritdoc/>
    public override void OnStateEnter(AnimationController controller, AnimationStateInfo state, int layer) => controller.SetBool(BoolString, BoolEnterValue);

    /// <inheritdoc/>
    public override void OnStateUpdate(AnimationController controller, AnimationStateInfo state, int layer) => controller.SetBool(BoolString, BoolUpdate);

    /// <inheritdoc/>
    public override void OnStateExit(AnimationController controller, AnimationStateInfo state, int layer) => controller.SetBool(BoolString, BoolExitValue);
}
