using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

/// <summary>Hands a designer-chosen object over to a spot: placed there, given a controller, parented under it.</summary>
public sealed class ParentAndPositionSetter : Behaviour
{
    /// <summary>The object to move.</summary>
    public SceneObject? Child;
    /// <summary>The controller it plays once there.</summary>
    public ControllerAsset? ChildAnimator;

    /// <summary>Moves <see cref="Child"/> onto <paramref name="t"/>, gives it <see cref="ChildAnimator"/>, activates <paramref name="t"/> and parents the child there.</summary>
    public void SetPositionAndParent(Transform t)
    {
        if (Child == null) return;
        Child.Transform.SetPositionAndRotation(t.Position, t.Rotation);
        var animator = Child.GetComponent<AnimationController>();
        if (animator != null) animator.Controller = ChildAnimator;
        t.SceneObject.SetActive(true);
        Child.Transform.SetParent(t, true);
    }
}
