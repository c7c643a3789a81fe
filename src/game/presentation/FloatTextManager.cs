using Nestwick.Core;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Presentation;

/// <summary>Spawns floating texts on the HUD canvas from a template whose own animation decides how long each lives.</summary>
public sealed class FloatTextManager : Behaviour
{
    /// <summary>The HUD canvas the texts go under.</summary>
    public SceneObject? MainCanvas;
    /// <summary>The floating text template.</summary>
    public FloatingText? TextTemplate;
    /// <summary>Colour of centred texts.</summary>
    public Color TextMainColor = Color.White;

    Camera? camera;

    /// <summary>The stored instance, else the first active one in the loaded scenes.</summary>
    public static FloatTextManager? Instance(World world) => Singleton.Lazy<FloatTextManager>(world);

    /// <summary>The real camera, taken on the first frame.</summary>
    public Camera? RealCamera => camera;

    /// <inheritdoc/>
    protected override void OnCreate() => Singleton.Claim(this);

    /// <inheritdoc/>
    protected override void OnFirstFrame() => camera = CameraManager.Instance(World)?.CameraBrain?.GetComponent<Camera>();

    /// <summary>A text in the template's own place on the canvas, in <see cref="TextMainColor"/>; returns its lifetime in seconds.</summary>
    public float ShowTextCenter(string text)
    {
        if (TextTemplate == null || MainCanvas == null) return 0f;
        var copy = Instantiate(TextTemplate, MainCanvas.Transform);
        copy.Init();
        return copy.SetTextInfo(text, TextMainColor);
    }
}
