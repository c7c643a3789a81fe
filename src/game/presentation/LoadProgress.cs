using System.Collections;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;
namespace Nestwick.Presentation;

/// <summary>
/// The one way to load a scene behind a progress bar, for the menus' loading screens and the HUD's loading overlay alike. The platform's load progress stops at 0.9 until the new scene is activated,
/// so the bars show progress ÷ 0.9 and are full when loading has finished.
/// </summary>
public static class LoadProgress
{
    /// <summary>The progress at which a load has finished and waits for activation.</summary>
    public const float Loaded = 0.9f;

    /// <summary>The bar's value for a load progress: progress ÷ 0.9, kept within 0..1.</summary>
    public static float Of(float progress) => Math.Clamp(progress / Loaded, 0f, 1f);

    /// <summary>The label for a bar value: whole percent with no decimals, then "%" (0.5 gives "50%").</summary>
    public static string Percent(float value) => NumberText.Percent((int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f));

    /// <summary>
    /// Loads <paramref name="scene"/> in the background and shows its progress each frame until it replaces this scene:
    /// on a slider, a fill image and a percent label, whichever are given.
    /// </summary>
    public static IEnumerator Follow(World world, string scene, Slider? slider, Image? fill, TextLabel? text) =>
        Follow(world.Scenes.LoadSceneAsync(scene), slider, fill, text);

    /// <summary>Shows the progress of a load under way each frame until it is done (replaced this scene, or failed).</summary>
    public static IEnumerator Follow(SceneLoadOperation operation, Slider? slider, Image? fill, TextLabel? text)
    {
        while (!operation.IsDone)
        {
            float p = Of(operation.Progress);
            if (slider != null) slider.Value = p;
            if (fill != null) fill.FillAmount = p;
            if (text != null) text.Text = Percent(p);
            yield return Wait.NextFrame;
        }
    }
}
