using System.Collections;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;

namespace Nestwick.Presentation;

public sealed partial class UIManager
{
    /// <summary>The platform's load progress stops at 0.9 until the scene is activated.</summary>
    const float LoadedProgress = 0.9f;

    SceneLoadOperation? operation;

    /// <summary>Releases what nothing uses, then loads <paramref name="str"/> behind the loading overlay, even with time frozen.</summary>
    public void LoadScene(string str)
    {
        World.ReleaseUnusedAssets();
        GC.Collect();
        StartRoutine(LoadingScene(str));
    }

    /// <summary>Shows the load's progress each frame until the new scene replaces this one.</summary>
    public IEnumerator LoadingScene(string scene)
    {
        Time.TimeScale = 1f;
        Loading?.SetActive(true);
        operation = World.Scenes.LoadSceneAsync(scene);
        while (!operation.IsDone)
        {
            ShowProgress(Math.Clamp(operation.Progress / LoadedProgress, 0f, 1f));
            yield return Wait.NextFrame;
        }
        // A scene that cannot be built leaves this one running: take the overlay away so the player is not stuck behind it.
        if (operation.Failed) Loading?.SetActive(false);
    }

    void ShowProgress(float p)
    {
        if (LoadingSlider != null) LoadingSlider.Value = p;
        if (LoadingText != null) LoadingText.Text = NumberText.Percent((int)MathF.Round(p * 100f));
    }

}
