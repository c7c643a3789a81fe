using Nestwick.Platform.Scenes;

namespace Nestwick.Desktop;

/// <summary>Step 9 of the frame, after the overlay pass: the desktop host paints the UI here.</summary>
internal sealed class PresentHook : EngineSystem
{
    public override FramePhase Phase => FramePhase.Present;
    public override int Order => 1000;
    public Action? Callback { get; set; }
    public override void Run() => Callback?.Invoke();
}
