using Nestwick.Platform.Events;

namespace Nestwick.Story;

/// <summary>One spoken line of a conversation.</summary>
public sealed class Dialogue
{
    /// <summary>The localisation term of the line.</summary>
    public string sentences = "";
    /// <summary>The speaker's action started when the line is shown; may be empty.</summary>
    public ActionTrigger? Actions;
    /// <summary>Invoked when the line is shown.</summary>
    public EventList TriggerEvents = new();
}
