namespace Nestwick.Platform.Localisation;

/// <summary>A component that shows a text (a UI text label); <see cref="LocalizedText"/> writes its translated term into it.</summary>
public interface ITextTarget
{
    /// <summary>The text shown.</summary>
    string Text { set; }
}
