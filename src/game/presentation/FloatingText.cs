using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// One floating text ("+1", praise). It lives as long as the first clip its own animation plays, and vanishes at once when
/// the game is paused or slowed to half speed or less.
/// </summary>
public sealed class FloatingText : Behaviour
{
    /// <summary>The text label.</summary>
    public TextLabel? FloatText;

    AnimationController? anim;
    readonly List<AnimationClipInfo> clipinfo = new();
    float time;

    /// <summary>The lifetime in seconds, known after <see cref="Init"/>.</summary>
    public float Lifetime => time;

    /// <summary>Takes the lifetime from the controller's first-layer clip and schedules the text's end.</summary>
    public void Init()
    {
        anim = GetComponent<AnimationController>() ?? GetComponentInChildren<AnimationController>();
        clipinfo.Clear();
        anim?.GetCurrentClipInfo(0, clipinfo);
        time = clipinfo.Count > 0 ? clipinfo[0].Clip.Length : 0f;
        Destroy(SceneObject, time);
    }

    /// <summary>Sets the label's text and colour; returns the lifetime.</summary>
    public float SetTextInfo(string text, Color color)
    {
        if (FloatText != null)
        {
            FloatText.Text = text;
            FloatText.Color = color;
        }
        return time;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Time.TimeScale <= 0.5f) Destroy(SceneObject);
    }
}
