using Nestwick.Platform.Input;

namespace Nestwick.Platform.UI;

/// <summary>
/// Lets a key press the element it sits on, as a finger would: the key going down presses it (the painter shows it pressed),
/// the key coming up releases and clicks it. Pad buttons count through <see cref="InputMap.PadKeys"/>. Runs in the pointer
/// phase, before any per-frame moment, so what the click feeds is read in the same frame. An inactive element ignores its key; while
/// <see cref="InputState.TextEntryActive"/> is set, letter and digit keys type instead of pressing.
/// </summary>
public sealed class KeyShortcut : UIBehaviour
{
    /// <summary>The key (E pick, F throw, Space tap, Shift run, C crawl, Enter continue, Escape back); a left modifier also answers to the right one.</summary>
    public Key Key;
    /// <summary>Optional label that shows the key, or the pad button when the pad was used last.</summary>
    public TextLabel? HintLabel;

    internal bool Held;

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.GetSystem<PointerEventSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.GetSystem<PointerEventSystem>().Unregister(this);
}
