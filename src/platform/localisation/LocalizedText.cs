using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Localisation;

/// <summary>
/// Shows the translation of <see cref="Term"/> on the text label of its object (any <see cref="ITextTarget"/>: UI text labels are) and
/// translates it again whenever the language changes while it runs, and each time it starts running.
/// It listens to the language from its first start until it is destroyed (a label of a button that shows and hides at every
/// pick and throw would otherwise build and drop a listener each time).
/// </summary>
public sealed class LocalizedText : Behaviour
{
    /// <summary>The term shown.</summary>
    public string Term = "";
    /// <summary>Fix right-to-left languages for display.</summary>
    public bool FixRightToLeft = true;

    Localization? localization;
    ITextTarget? target;
    Action? languageChanged;

    /// <summary>The text last written to the label.</summary>
    public string Shown { get; private set; } = "";

    /// <summary>Shows another term.</summary>
    public void SetTerm(string term)
    {
        Term = term;
        Refresh();
    }

    /// <summary>Writes the current translation to the label.</summary>
    public void Refresh()
    {
        if (localization == null || target == null) return;
        Shown = localization.Translate(Term, FixRightToLeft);
        target.Text = Shown;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        localization ??= World.GetSystem<Localization>();
        target ??= GetComponent<ITextTarget>();
        if (target == null) Log.Warning($"no text label on {SceneObject.Path} to show '{Term}'", this);
        if (languageChanged == null) localization.LanguageChanged += languageChanged = OnLanguageChanged;
        Refresh();
    }

    void OnLanguageChanged()
    {
        if (IsActiveAndEnabled) Refresh();
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        if (localization != null && languageChanged != null) localization.LanguageChanged -= languageChanged;
    }
}
