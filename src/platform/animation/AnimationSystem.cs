using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>
/// Evaluates every running animation controller once per frame, at step 6 of the frame (after routines and delayed calls,
/// before IK). Controllers register while they run; one enabled or disabled during the walk joins or leaves from the
/// next frame on. An exception from one controller is logged and the others go on.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<AnimationController> controllers = new();
    readonly List<AnimationController> pendingAdd = new(), pendingRemove = new();

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Animation;

    /// <summary>Controllers evaluated each frame.</summary>
    public int Count => controllers.Count;

    internal void Register(AnimationController c) { pendingRemove.Remove(c); if (!controllers.Contains(c) && !pendingAdd.Contains(c)) pendingAdd.Add(c); }

    internal void Unregister(AnimationController c) { pendingAdd.Remove(c); if (controllers.Contains(c) && !pendingRemove.Contains(c)) pendingRemove.Add(c); }

    /// <inheritdoc/>
    public override void Run()
    {
        Apply();
        var time = World.Time;
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.Evaluate(c.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime); }
            catch (Exception e) { World.Log.Exception(e, c); }
        }
    }

    void Apply()
    {
        for (int i = 0; i < pendingRemove.Count; i++) controllers.Remove(pendingRemove[i]);
        pendingRemove.Clear();
        for (int i = 0; i < pendingAdd.Count; i++) controllers.Add(pendingAdd[i]);
        pendingAdd.Clear();
    }
}
