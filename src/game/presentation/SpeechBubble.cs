using Nestwick.Platform.Localisation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// A short line a character says without stopping play ("Thank you, sweetheart!" when a thing is handed in): a HUD bubble
/// that floats over the speaker's head on the screen, kept inside the screen's edges, for <see cref="ShowFor"/> seconds.
/// Its object is the bubble; it is shown by <see cref="Say"/> and hides itself again.
/// </summary>
public sealed class SpeechBubble : Behaviour
{
    /// <summary>Who speaks; null keeps the bubble where the scene put it.</summary>
    public Transform? Speaker;
    /// <summary>Metres above the speaker's feet the bubble points at.</summary>
    public float Height = 2f;
    /// <summary>The label the line goes into.</summary>
    public TextLabel? Text;
    /// <summary>Seconds the line stays.</summary>
    public float ShowFor = 2.5f;
    /// <summary>Canvas units the bubble keeps from the screen's edges.</summary>
    public float EdgeMargin = 40f;
    /// <summary>Canvas units from the top the bubble's top edge keeps below (the HUD's top row: cash, clock, counter).</summary>
    public float TopBand = 200f;

    RectTransform? rect;
    Canvas? canvas;
    float left;

    /// <summary>The line shown now, or empty.</summary>
    public string Line => left > 0f && Text != null ? Text.Text : "";

    /// <summary>Shows the translation of <paramref name="line"/>'s sentence over the speaker.</summary>
    public void Say(Strings line)
    {
        if (Text != null) Text.Text = World.GetSystem<Localization>().Translate(line.helpSentence, fixRightToLeft: true);
        left = ShowFor;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        Place();
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        left -= Time.DeltaTime;
        if (left <= 0f) { SceneObject.SetActive(false); return; }
        Place();
    }

    void Place()
    {
        rect ??= GetComponent<RectTransform>();
        canvas ??= GetComponentInParent<Canvas>();
        var camera = CameraManager.Instance(World)?.RealCamera;
        if (rect == null || canvas == null || camera == null || Speaker == null) return;
        var input = World.Input;
        ScreenSpot.OnCanvas(camera, canvas, input.ScreenWidth, input.ScreenHeight, Speaker.Position + new Vector3(0f, Height, 0f), out var spot);
        var half = rect.SizeDelta / 2f + new Vector2(EdgeMargin);
        var size = canvas.Size;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        float top = MathF.Max(half.Y, TopBand + rect.SizeDelta.Y / 2f);
        rect.AnchoredPosition = new Vector2(Math.Clamp(spot.X, half.X, MathF.Max(half.X, size.X - half.X)), Math.Clamp(spot.Y - half.Y, top, MathF.Max(top, size.Y - half.Y)));
    }
}
