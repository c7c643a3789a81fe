using System.Collections;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;

namespace Nestwick.Presentation;

public sealed partial class UIManager
{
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
        yield return LoadProgress.Follow(operation, LoadingSlider, null, LoadingText);
        // A scene that cannot be built leaves this one running: take the overlay away so the player is not stuck behind it.
        if (operation.Failed) Loading?.SetActive(false);
    }
}
