using Nestwick.Platform.Events;
using Nestwick.Platform.Input;

namespace Nestwick.Platform.UI;

/// <summary>
/// Lets a key press the element it sits on, as a finger would: the key going down presses it (the painter shows it pressed),
/// the key coming up releases and clicks it. Pad buttons count through <see cref="InputMap.PadKeys"/>. Runs in the pointer
/// phase, before any per-frame moment, so what the click feeds is read in the same frame. A key answers only while its element
/// is really shown and reachable: active, drawn visibly (not faded out or scaled to nothing), interactable, and not under a panel that
/// dims the whole screen (a dialog over the screen holds the keys of what lies under it). Of several such shortcuts on one key, only the one drawn on top is
/// pressed, so an open panel takes the key before the screen under it. While <see cref="InputState.TextEntryActive"/> is set,
/// letter and digit keys type instead of pressing.
/// </summary>
public sealed class KeyShortcut : UIBehaviour
{
    /// <summary>The key (E pick, F throw, Space tap, Shift run, C crawl, Enter continue, Escape back); a left modifier also answers to the right one.</summary>
    public Key Key;
    /// <summary>Optional label that shows the key, or the pad button when the pad was used last.</summary>
    public TextLabel? HintLabel;

    /// <summary>
    /// Only shows the key on <see cref="HintLabel"/> and never presses the element: for keys the game reads as held (Shift
    /// gives the other gait while it is down) rather than as a click.
    /// </summary>
    public bool HintOnly;
    /// <summary>
    /// Invoked when the key clicks, after the element's own click: a screen's back key (Escape) sits on the screen's panel,
    /// which has no button of its own, and says here what going back does.
    /// </summary>
    public EventList OnKey = new();

    internal bool Held;

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.GetSystem<PointerEventSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.GetSystem<PointerEventSystem>().Unregister(this);
}
