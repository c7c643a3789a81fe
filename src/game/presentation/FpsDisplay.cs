using System.Globalization;
using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// The smoothed frame time and frame rate, drawn as one white label across the top of the screen in the overlay pass
/// while <see cref="Shown"/>; <see cref="ToggleKey"/> (F3) shows and hides it. Each frame moves the smoothed time a tenth
/// of the way to the frame's real time step, shown or not.
/// </summary>
public sealed class FpsDisplay : Behaviour
{
    /// <summary>The key that shows and hides the label; <see cref="Key.None"/>: none.</summary>
    public Key ToggleKey = Key.F3;
    /// <summary>True while the label is drawn.</summary>
    public bool Shown = true;

    float deltaTime;
    string shown = "";
    OverlayLabels overlay = null!;

    /// <summary>The smoothed unscaled frame time in seconds.</summary>
    internal float DeltaTime => deltaTime;

    /// <inheritdoc/>
    protected override void OnCreate() => overlay = World.GetSystem<UISystem>().Overlay;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (ToggleKey != Key.None && World.Input.GetKeyDown(ToggleKey)) Shown = !Shown;
    }

    /// <inheritdoc/>
    protected override void OnOverlay()
    {
        if (!Shown) return;
        int w = World.Input.ScreenWidth, h = World.Input.ScreenHeight;
        Span<char> text = stackalloc char[64];
        text = text[..FormatLabel(text)];
        // a new string only when the shown figures change, so a steady frame rate allocates nothing
        if (!text.SequenceEqual(shown)) shown = new string(text);
        overlay.Label(new UIRect(0, 0, w, h * 2 / 100), shown, h * 4 / 100, Color.White, TextAlignment.UpperCenter);
    }

    /// <summary>Writes "{ms:0.0} ms ({fps:0.} fps)" into <paramref name="text"/>; returns the number of characters.</summary>
    internal int FormatLabel(Span<char> text)
    {
        int n = Write(text, deltaTime * 1000f, "0.0");
        n += Copy(text[n..], " ms (");
        n += Write(text[n..], 1f / deltaTime, "0.");
        n += Copy(text[n..], " fps)");
        return n;
    }

    static int Write(Span<char> into, float value, string format) =>
        value.TryFormat(into, out int written, format, CultureInfo.InvariantCulture) ? written : 0;

    static int Copy(Span<char> into, string s) => s.AsSpan().TryCopyTo(into) ? s.Length : 0;
}
