namespace Nestwick.Platform.Timeline;

/// <summary>
/// What an animation track needs of an animation controller. The track finds it on the bound object (or below it) and calls it
/// when a clip begins; the controller goes on evaluating in the animation phase of the same frame.
/// </summary>
public interface ITimelineAnimationTarget
{
    /// <summary>Starts the named state at once.</summary>
    void Play(string stateName);
    /// <summary>Cross-fades into the named state over <paramref name="normalizedTransitionDuration"/> of its length.</summary>
    void CrossFade(string stateName, float normalizedTransitionDuration);
    /// <summary>Whether the controller's root motion moves its object; tracks set it per clip and restore it at the end.</summary>
    bool ApplyRootMotion { get; set; }
}
