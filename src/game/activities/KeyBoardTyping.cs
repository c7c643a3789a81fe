using System.Collections.Immutable;
using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;

namespace Nestwick.Activities;

/// <summary>
/// Lets the physical keyboard type into the on-screen one while it is open: each typed letter goes through
/// <see cref="KeyBoardScript.alphabetFunction"/> exactly as a click on its key does, and Backspace as the on-screen
/// Backspace key does. Letters are upper-cased like the on-screen keys; other characters are ignored. While open it holds
/// the keyboard for text, so the HUD's letter shortcuts and WASD leave the letters alone.
/// </summary>
public sealed class KeyBoardTyping : Behaviour
{
    static readonly ImmutableArray<string> Letters = BuildLetters();

    /// <summary>The keyboard the letters go to.</summary>
    public KeyBoardScript? Keyboard;

    /// <inheritdoc/>
    protected override void OnEnable() => World.Input.TextEntryActive = true;

    /// <inheritdoc/>
    protected override void OnDisable() => World.Input.TextEntryActive = false;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Keyboard == null) return;
        if (World.Input.GetKeyDown(Key.Backspace)) Keyboard.Backspace();
        var typed = World.Input.TypedText;
        if (typed.Length == 0) return;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = char.ToUpperInvariant(typed[i]);
            if (c >= 'A' && c <= 'Z') Keyboard.alphabetFunction(Letters[c - 'A']);
        }
    }

    static ImmutableArray<string> BuildLetters()
    {
        var letters = ImmutableArray.CreateBuilder<string>(26);
        for (int i = 0; i < 26; i++) letters.Add(((char)('A' + i)).ToString());
        return letters.MoveToImmutable();
    }
}
