namespace Nestwick.Platform.Animation;

/// <summary>
/// A state script attached to a state: the simple name of a <see cref="StateScript"/> subclass and its field values,
/// each written "Field=value" (strings, numbers, bools, enums by name).
/// </summary>
public sealed class StateScriptDefinition
{
    /// <summary>Simple class name of the script.</summary>
    public string Type = "";
    /// <summary>Field settings, "Name=value".</summary>
    public List<string> Fields = new();
}
