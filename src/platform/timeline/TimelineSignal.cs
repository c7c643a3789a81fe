namespace Nestwick.Platform.Timeline;

/// <summary>A call at a moment: the operation <see cref="Operation"/> of the bound object's components, with an optional text argument.</summary>
public sealed class TimelineSignal
{
    /// <summary>Seconds from the start of the timeline.</summary>
    public float Time;
    /// <summary>The operation's name; every component of the bound object that has it is called.</summary>
    public string Operation = "";
    /// <summary>A text passed to an operation with one text parameter; empty calls the parameterless one.</summary>
    public string Argument = "";
    /// <summary>Also fired when a jump of the time (a skip) passes over it, so skipping never loses this call.</summary>
    public bool Retroactive;
}
