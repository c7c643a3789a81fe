namespace Nestwick.Platform.Cameras;

/// <summary>One ring of an orbit camera: the height above the follow target and the horizontal distance from it (metres).</summary>
public sealed class OrbitRing
{
    /// <summary>Metres above the follow target.</summary>
    public float Height;
    /// <summary>Horizontal metres from the follow target.</summary>
    public float Radius = 3f;

    /// <summary>Creates a ring at height 0 with a radius of 3 m.</summary>
    public OrbitRing() { }

    /// <summary>Creates a ring.</summary>
    public OrbitRing(float height, float radius) { Height = height; Radius = radius; }
}
