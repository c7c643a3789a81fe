namespace Nestwick.Platform.Cameras;

/// <summary>
/// An orbit axis with the defaults of a height across the rings: 0..1, clamped, starting on the middle ring (0.5), at most
/// 2 per second. Scene data that sets only some fields keeps these defaults for the rest.
/// </summary>
public sealed class OrbitHeightAxis : OrbitAxis
{
    /// <summary>Creates the axis with the height defaults.</summary>
    public OrbitHeightAxis()
    {
        Value = 0.5f;
        MaxSpeed = 2f;
        AccelTime = 0.2f;
        DecelTime = 0.1f;
        MinValue = 0f;
        MaxValue = 1f;
        Wrap = false;
    }
}
