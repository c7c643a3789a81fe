using Nestwick.Platform.Animation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.PetGames;

/// <summary>
/// Keeps a root-motion runner on its <see cref="Path"/>: the forward part of each frame's root motion carries it along the
/// path and the path turns it, so it takes the bends whatever its speed and never drifts into a fence. It stands at
/// <see cref="Travelled"/> on its first frame and stops at the path's end. Without a path the root motion moves it as usual.
/// </summary>
public sealed class CourseRunner : Behaviour
{
    /// <summary>The course to follow.</summary>
    public CoursePath? Path;
    /// <summary>Metres run along the path so far.</summary>
    [NonSerialized] public float Travelled;

    AnimationController? animator;
    RigidBody? body;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        animator = GetComponent<AnimationController>();
        body = GetComponent<RigidBody>();
        if (Path != null) Place(Path);
    }

    /// <inheritdoc/>
    protected override void OnRootMotion()
    {
        if (animator == null) return;
        if (Path == null) { animator.ApplyBuiltinRootMotion(); return; }
        float step = Vector3.Dot(animator.DeltaPosition, Transform.Forward);
        if (step <= 0f) return;
        Travelled = MathF.Min(Travelled + step, Path.Length);
        Place(Path);
    }

    void Place(CoursePath path)
    {
        path.Sample(Travelled, out var position, out var heading);
        if (body != null)
        {
            body.MovePosition(position);
            body.MoveRotation(heading);
            return;
        }
        Transform.SetPositionAndRotation(position, heading);
    }
}
