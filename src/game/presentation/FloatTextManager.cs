using Nestwick.Core;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Presentation;

/// <summary>
/// Spawns floating texts on the HUD canvas from a template whose own animation decides how long each lives. A text that has
/// had its time is put away and shown again for the next one (copying the template at every "+1" was the largest allocation
/// of a task's frames).
/// </summary>
public sealed class FloatTextManager : Behaviour
{
    /// <summary>The HUD canvas the texts go under.</summary>
    public SceneObject? MainCanvas;
    /// <summary>The floating text template.</summary>
    public FloatingText? TextTemplate;
    /// <summary>Colour of centred texts.</summary>
    public Color TextMainColor = Color.White;

    Camera? camera;
    readonly Stack<FloatingText> putAway = new();

    /// <summary>The stored instance, else the first active one in the loaded scenes.</summary>
    public static FloatTextManager? Instance(World world) => Singleton.Lazy<FloatTextManager>(world);

    /// <summary>The real camera, taken on the first frame.</summary>
    public Camera? RealCamera => camera;

    /// <inheritdoc/>
    protected override void OnCreate() => Singleton.Claim(this);

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        camera = CameraManager.Instance(World)?.CameraBrain?.GetComponent<Camera>();
        // One text is made ahead, so the first "+1" of a play costs no copy either.
        if (TextTemplate != null && MainCanvas != null && putAway.Count == 0) PutAway(Instantiate(TextTemplate, MainCanvas.Transform));
    }

    /// <summary>A text in the template's own place on the canvas, in <see cref="TextMainColor"/>; returns its lifetime in seconds.</summary>
    public float ShowTextCenter(string text)
    {
        if (TextTemplate == null || MainCanvas == null) return 0f;
        var copy = Take(TextTemplate, MainCanvas);
        copy.Init(this);
        return copy.SetTextInfo(text, TextMainColor);
    }

    FloatingText Take(FloatingText template, SceneObject canvas)
    {
        while (putAway.TryPop(out var kept))
        {
            if (kept.IsDestroyed || kept.Transform.Parent != canvas.Transform) continue;
            kept.Transform.SetAsLastSibling();
            kept.SceneObject.SetActive(true);
            return kept;
        }
        return Instantiate(template, canvas.Transform);
    }

    /// <summary>Hides a text whose time is up until another is shown.</summary>
    internal void PutAway(FloatingText text)
    {
        text.SceneObject.SetActive(false);
        putAway.Push(text);
    }
}
