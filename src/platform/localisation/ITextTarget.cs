namespace Nestwick.Platform.Localisation;

/// <summary>A component of the game that shows a text; <see cref="LocalizedText"/> writes its translated term into it (UI text labels are written without it).</summary>
public interface ITextTarget
{
    /// <summary>The text shown.</summary>
    string Text { set; }
}
