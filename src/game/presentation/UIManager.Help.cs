using System.Collections;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Timing;

namespace Nestwick.Presentation;

public sealed partial class UIManager
{
    static readonly Wait HelpShownFor = Wait.Seconds(5f);

    /// <summary>Opens the help panel with the translated sentence; five seconds later it closes and the help button appears.</summary>
    public void HelpSentence(Strings str)
    {
        infoPanel?.SetActive(true);
        showInfo(true);
        StartRoutine(TypeSentence(str));
        StartRoutine(OffInfoPanel());
    }

    /// <summary>Sets the help panel's "Open" to <paramref name="show"/> and "Close" to its negation.</summary>
    public void showInfo(bool show)
    {
        var anim = InfoAnim ??= infoPanel?.GetComponent<Platform.Animation.AnimationController>();
        if (anim == null) return;
        anim.SetBool("Open", show);
        anim.SetBool("Close", !show);
    }

    /// <summary>Shows the translation of the sentence's term, all at once.</summary>
    public IEnumerator TypeSentence(Strings str)
    {
        if (infoText != null) infoText.Text = World.GetSystem<Localization>().Translate(str.helpSentence, fixRightToLeft: true);
        yield return Wait.NextFrame;
    }

    /// <summary>Closes the help panel after five seconds and offers the button that reopens it.</summary>
    public IEnumerator OffInfoPanel()
    {
        yield return HelpShownFor;
        infoButton?.SetActive(true);
        showInfo(false);
    }
}
