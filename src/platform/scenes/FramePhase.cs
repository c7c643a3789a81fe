namespace Nestwick.Platform.Scenes;

/// <summary>Where an <see cref="EngineSystem"/> runs within a frame.</summary>
public enum FramePhase
{
    /// <summary>Step 1: input devices are sampled.</summary>
    Input,
    /// <summary>
    /// Step 1, after input is committed and a finished scene load is activated, before the first frames: pointer events, key
    /// shortcuts and on-screen controls reach the UI, so every <c>OnFrame</c> of the frame reads what they fed.
    /// </summary>
    Pointer,
    /// <summary>Step 3: once per fixed step, after the behaviours' physics-step moment (see <see cref="EngineSystem.PhysicsStep"/>).</summary>
    Physics,
    /// <summary>Step 6: animation controllers evaluate.</summary>
    Animation,
    /// <summary>Step 7: IK solvers.</summary>
    IK,
    /// <summary>Step 8, after the late-frame moment: camera brain.</summary>
    Late,
    /// <summary>Step 8, last: UI layout.</summary>
    Layout,
    /// <summary>Step 9: drawing, before the overlay pass.</summary>
    Draw,
    /// <summary>Step 9, after the overlay pass: the frame is shown.</summary>
    Present,
}
