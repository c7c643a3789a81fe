using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Cameras;

/// <summary>
/// The camera phase of the frame (after the late-frame moment, before UI layout): moves the orbit cameras' axes, places every
/// running virtual camera, then lets each camera brain pick its live camera and blend. Cameras and brains join while they run.
/// </summary>
public sealed class CameraSystem : EngineSystem
{
    readonly List<VirtualCamera> cameras = new();
    readonly List<CameraBrain> brains = new();
    int stamp;

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Late;

    /// <summary>The running virtual cameras, in the order they started running.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => cameras;

    /// <summary>The running virtual camera with the highest priority (on a tie the most recently started), or null.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp)) best = c;
        }
        return best;
    }

    internal bool IsLive(VirtualCamera camera)
    {
        for (int i = 0; i < brains.Count; i++) if (brains[i].Shows(camera)) return true;
        return false;
    }

    internal void AddCamera(VirtualCamera camera)
    {
        camera.ActivationStamp = ++stamp;
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void RemoveCamera(VirtualCamera camera) => cameras.Remove(camera);

    internal void AddBrain(CameraBrain brain) { if (!brains.Contains(brain)) brains.Add(brain); }

    internal void RemoveBrain(CameraBrain brain) => brains.Remove(brain);

    /// <inheritdoc/>
    public override void Run()
    {
        bool real = brains.Count > 0 && brains[0].IgnoreTimeScale;
        float dt = real ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            try
            {
                if (c is OrbitCamera orbit) orbit.UpdateAxes(dt, World.Input);
                c.UpdateCamera(dt);
            }
            catch (Exception e) { World.Log.Exception(e, c); }
        }
        var best = Best();
        for (int i = 0; i < brains.Count; i++)
        {
            try { brains[i].UpdateBrain(best, dt); }
            catch (Exception e) { World.Log.Exception(e, brains[i]); }
        }
    }
}
