using Nestwick.Platform.Scenes;

namespace Nestwick.Desktop;

/// <summary>Turns a benchmark toy about its vertical axis, so the renderer cannot treat it as still.</summary>
internal sealed class BenchSpinner : Behaviour
{
    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));
}
