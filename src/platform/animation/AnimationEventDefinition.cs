using Nestwick.Platform.Content;

namespace Nestwick.Platform.Animation;

/// <summary>
/// A named moment in a clip: at <see cref="Time"/> the controller calls the operation <see cref="Function"/> on every
/// component of its own object that has one. An operation with one parameter gets the argument of its type: a string gets
/// <see cref="String"/>, an int <see cref="Int"/>, a float <see cref="Float"/>, a bool <see cref="Int"/> ≠ 0, any other
/// reference <see cref="Object"/>.
/// </summary>
public sealed class AnimationEventDefinition
{
    /// <summary>Seconds from the clip's start.</summary>
    public float Time;
    /// <summary>The operation called.</summary>
    public string Function = "";
    /// <summary>String argument.</summary>
    public string String = "";
    /// <summary>Integer argument.</summary>
    public int Int;
    /// <summary>Float argument.</summary>
    public float Float;
    /// <summary>Object argument (an asset such as a sound).</summary>
    public Asset? Object;
}
