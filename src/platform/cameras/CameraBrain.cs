using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Cameras;

/// <summary>
/// Drives the real camera's object from the virtual cameras: of all running virtual cameras the one with the highest priority
/// is live (on a tie, the one that most recently started running), and a change of the live camera is blended with
/// <see cref="DefaultBlend"/> as it stands in the frame the change is seen.
/// <para>The brain runs after the late-frame moment (the camera phase), once the virtual cameras have been placed. It moves
/// its object's transform to the blended view and gives the field of view to the <see cref="Rendering.Camera"/> on its object.
/// A blend that is interrupted by another change continues from the view as it was at that moment. The outgoing side of a
/// blend follows its camera while that camera still runs and holds its last view once it stops (a focus camera switched off
/// as the blend back begins). With no running virtual camera the object keeps the pose it has.</para>
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>The blend used for the next change of live camera; shared, last writer wins.</summary>
    public BlendDefinition DefaultBlend = new(BlendStyle.EaseInOut, 2f);
    /// <summary>Blend and move the cameras in real time, so they go on while the game is paused.</summary>
    public bool IgnoreTimeScale;

    CameraSystem? system;
    Camera? camera;
    VirtualCamera? live;
    VirtualCamera? outgoing;
    CameraState fromState, output;
    BlendStyle blendStyle;
    List<Vector2>? blendCurve;
    float blendDuration, blendElapsed;
    bool blending, hasOutput;

    /// <summary>The camera shown (the incoming one during a blend), or null when no virtual camera runs.</summary>
    public VirtualCamera? LiveCamera => live;
    /// <summary>True while a blend is under way.</summary>
    public bool IsBlending => blending;
    /// <summary>Weight of the incoming camera in the running blend, 1 when none runs.</summary>
    public float BlendWeight => blending ? BlendDefinition.Evaluate(blendStyle, blendCurve!, blendElapsed / blendDuration) : 1f;
    /// <summary>The blended view of this frame (also written to the object's transform).</summary>
    public CameraState State => output;
    /// <summary>The blended position.</summary>
    public Vector3 Position => output.Position;
    /// <summary>The blended rotation.</summary>
    public Quaternion Rotation => output.Rotation;
    /// <summary>The real camera on the brain's object (taken when the brain starts running), or null.</summary>
    public Camera? Camera => camera;
    /// <summary>The blended field of view in degrees.</summary>
    public float FieldOfView => output.FieldOfView;

    /// <summary>Raised when the live camera changes: the old one (or null) and the new one (or null).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? LiveCameraChanged;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        system ??= World.GetSystem<CameraSystem>();
        camera = GetComponent<Camera>();
        if (!hasOutput) output = new CameraState(Transform.Position, Transform.Rotation, camera?.FieldOfView ?? 60f);
        hasOutput = true;
        system.AddBrain(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => system?.RemoveBrain(this);

    internal bool Shows(VirtualCamera camera) => live == camera;

    internal void UpdateBrain(VirtualCamera? best, float dt)
    {
        if (best != live) Switch(best);
        if (live == null) return;
        if (blending)
        {
            if (outgoing != null && outgoing.IsActiveAndEnabled) fromState = outgoing.State;
            blendElapsed += dt;
            float weight = BlendWeight;
            output = CameraState.Lerp(fromState, live.State, weight);
            if (blendElapsed >= blendDuration) { blending = false; outgoing = null; }
        }
        else output = live.State;
        Transform.SetPositionAndRotation(output.Position, output.Rotation);
        if (camera != null) camera.FieldOfView = output.FieldOfView;
    }

    void Switch(VirtualCamera? next)
    {
        var previous = live;
        var blend = DefaultBlend;
        bool cut = previous == null || next == null || blend == null || blend.IsCut;
        outgoing = blending || cut ? null : previous;
        fromState = output;
        blending = !cut;
        if (blending)
        {
            blendStyle = blend!.Style;
            blendCurve = blend.Curve;
            blendDuration = blend.Duration;
            blendElapsed = 0f;
        }
        live = next;
        LiveCameraChanged?.Invoke(previous, next);
    }
}
