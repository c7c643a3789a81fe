using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Timeline;

/// <summary>Scene data of a timeline player: the object that the tracks of one stream name drive.</summary>
public sealed class TimelineBinding
{
    /// <summary>The tracks' stream name.</summary>
    public string Stream = "";
    /// <summary>The object bound (a component reference binds its object).</summary>
    public SceneObject? Target;
}
