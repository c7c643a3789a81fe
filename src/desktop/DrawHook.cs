using Nestwick.Platform.Scenes;

namespace Nestwick.Desktop;

/// <summary>Step 9 of the frame, drawing: the desktop host draws the 3D views here.</summary>
internal sealed class DrawHook : EngineSystem
{
    public override FramePhase Phase => FramePhase.Draw;
    public override int Order => 1000;
    public Action? Callback { get; set; }
    public override void Run() => Callback?.Invoke();
}
