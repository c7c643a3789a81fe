/*
 * Holds one track's binding and progress for a timeline player, which calls Bind at each play from
 * stopped and each rebind, while TrackEvaluator reads and updates the rest.
 */
using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Timeline;

/// <summary>What a player keeps per track while it plays: the bound object and what the track has done to it.</summary>
internal sealed class TrackRuntime
{
    public TimelineTrack Track = null!;
    public SceneObject? Target;
    public AnimationController? Animation;
    /// <summary>
    /// Index into Track.Clips of the clip in effect, or -1 for none.
    /// </summary>
    public int Clip = -1;
    public bool Evaluated;
    public bool WantActive;
    public bool Activated;
    public bool RootMotionSaved;
    public bool SavedRootMotion;
    public Action[][] SignalCalls = Array.Empty<Action[]>();

    public void Bind(SceneObject? target)
    {
        Target = target;
        Animation = Track.Kind == TrackKind.Animation && target != null
            ? target.GetComponent<AnimationController>() ?? target.GetComponentInChildren<AnimationController>(true)
            : null;
        SignalCalls = Array.Empty<Action[]>();
        Reset();
    }

    /// <summary>
    /// Forgets without undoing, so TrackEvaluator.Release must restore root motion and activation
    /// before this runs.
    /// </summary>
    public void Reset()
    {
        Clip = -1;
        Evaluated = false;
        WantActive = false;
        Activated = false;
        RootMotionSaved = false;
    }
}
