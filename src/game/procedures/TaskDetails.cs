namespace Nestwick.Procedures;

/// <summary>One monkey trick of the scene data.</summary>
public sealed class TaskDetails
{
    /// <summary>Identifier the right trick button passes.</summary>
    public int TaskId;
    /// <summary>The request shown in the text label (a localisation term).</summary>
    public string TaskName = "";
    /// <summary>The monkey's animation state for this trick.</summary>
    public string AnimationName = "";
    /// <summary>Designer flag; not used by the game logic.</summary>
    public bool TaskDone;
}
