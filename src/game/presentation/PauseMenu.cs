using Nestwick.Platform.Audio;
using Nestwick.Platform.Scenes;

namespace Nestwick.Presentation;

/// <summary>
/// The pause panel of the gameplay scene: opening it stops game time and silences what plays; closing it puts both back as
/// they were. The HUD's pause button and the back key (Escape) open it; its Resume button and the back key close it; its Home
/// button resumes before the scene changes, so the loading screen runs in normal time.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The panel shown while paused.</summary>
    public SceneObject? Panel;

    float timeScaleBefore = 1f;

    /// <summary>True while the game is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Stops time and sound and shows the panel; does nothing when already paused.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        World.GetSystem<AudioSystem>().PauseAll();
        Panel?.SetActive(true);
        Log.Info("Paused", this);
    }

    /// <summary>Hides the panel and restores the time scale and the sound of before the pause.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = timeScaleBefore;
        World.GetSystem<AudioSystem>().ResumeAll();
        Panel?.SetActive(false);
        Log.Info("Resumed", this);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // Leaving the scene while paused must not leave the next one silent.
        if (IsPaused) World.GetSystem<AudioSystem>().ResumeAll();
    }
}
