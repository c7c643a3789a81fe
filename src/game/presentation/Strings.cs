using Nestwick.Platform.Scenes;

namespace Nestwick.Presentation;

/// <summary>A help sentence that scene data hands to the HUD: a localisation term, not the displayed text.</summary>
public sealed class Strings : Component
{
    /// <summary>The term to translate and show.</summary>
    public string helpSentence = "";
}
