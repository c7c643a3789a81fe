using Nestwick.Platform.Scenes;

namespace Nestwick.Presentation;

/// <summary>
/// The smoothed frame time and frame rate, drawn as one white label across the top of the screen in the overlay pass.
/// Each frame moves the smoothed time a tenth of the way to the frame's real time step.
/// </summary>
public sealed class FpsDisplay : Behaviour
{
    float deltaTime;

    /// <summary>The smoothed unscaled frame time in seconds.</summary>
    internal float DeltaTime => deltaTime;

    /// <inheritdoc/>
    protected override void OnFrame() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    /// <summary>
    /// Writes "{ms:0.0} ms ({fps:0.} fps)" into <paramref name="text"/> without allocating; returns the number of characters.
    /// </summary>
    internal int FormatLabel(Span<char> text)
    {
        var ms = deltaTime * 1000f;
        var fps = 1f / deltaTime;
        int n = 0;
        n += Write(text[n..], ms, "0.0");
        n += Copy(text[n..], " ms (");
        n += Write(text[n..], fps, "0.");
        n += Copy(text[n..], " fps)");
        return n;
    }

    static int Write(Span<char> into, float value, string format) =>
        value.TryFormat(into, out int written, format, System.Globalization.CultureInfo.InvariantCulture) ? written : 0;

    static int Copy(Span<char> into, string s) => s.AsSpan().TryCopyTo(into) ? s.Length : 0;

    /// <summary>The label's rectangle and font size for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    internal static (int x, int y, int w, int h, int fontSize) Layout(int width, int height) => (0, 0, width, height * 2 / 100, height * 4 / 100);
}
