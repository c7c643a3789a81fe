namespace Nestwick.Platform.Animation;

/// <summary>
/// Keys of one animated transform. The target is a bone of the avatar (<see cref="Bone"/>: a skeleton bone name or a
/// humanoid bone name such as "RightHand") or an object below the controller's object (<see cref="Path"/>: "Panel/Icon";
/// "." or empty with no bone for the controller's own object). Keys are written [time, x, y, z]: time in seconds, then
/// Euler degrees for rotations, metres for positions, factors for scales; they must be in time order.
/// </summary>
public sealed class BoneTrack
{
    /// <summary>The bone animated, or empty when <see cref="Path"/> names the target.</summary>
    public string Bone = "";
    /// <summary>Path below the controller's object when no bone is given.</summary>
    public string Path = "";
    /// <summary>Local rotation keys: [time, x°, y°, z°].</summary>
    public List<Vector4> Rotation = new();
    /// <summary>Local position keys: [time, x, y, z].</summary>
    public List<Vector4> Position = new();
    /// <summary>Local scale keys: [time, x, y, z].</summary>
    public List<Vector4> Scale = new();
}
