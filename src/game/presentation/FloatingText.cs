using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// One floating text ("+1", praise). It lives as long as the first clip its own animation plays, and vanishes at once when
/// the game is paused or slowed to half speed or less. Shown through a <see cref="FloatTextManager"/>, it is then put away for
/// the manager's next text; on its own it is destroyed.
/// </summary>
public sealed class FloatingText : Behaviour
{
    /// <summary>The text label.</summary>
    public TextLabel? FloatText;

    AnimationController? anim;
    readonly List<AnimationClipInfo> clipinfo = new();
    float time, left;
    string? firstState;
    FloatTextManager? owner;

    /// <summary>The lifetime in seconds, known after <see cref="Init"/>.</summary>
    public float Lifetime => time;

    /// <summary>
    /// Takes the lifetime from the controller's first-layer clip (played from its start again when the text is shown again)
    /// and starts counting it down; at its end the text goes back to <paramref name="manager"/>, or is destroyed without one.
    /// </summary>
    public void Init(FloatTextManager? manager = null)
    {
        owner = manager;
        anim ??= GetComponent<AnimationController>() ?? GetComponentInChildren<AnimationController>();
        if (anim != null)
        {
            if (firstState == null) firstState = anim.GetCurrentStateInfo(0).Name;
            else anim.Play(firstState, 0, 0f);
        }
        clipinfo.Clear();
        anim?.GetCurrentClipInfo(0, clipinfo);
        time = clipinfo.Count > 0 ? clipinfo[0].Clip.Length : 0f;
        left = time;
        if (owner == null) Destroy(SceneObject, time);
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
        left -= Time.DeltaTime;
        if (Time.TimeScale > 0.5f && (owner == null || left > 0f)) return;
        if (owner != null) owner.PutAway(this);
        else Destroy(SceneObject);
    }
}
