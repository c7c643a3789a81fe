using Nestwick.Platform.Scenes;

namespace Nestwick.Menus;

/// <summary>The first scene: the game's name for a few seconds, then the main menu.</summary>
public sealed class splash : Behaviour
{
    /// <summary>How long the splash stays before the main menu.</summary>
    public const float Seconds = 8f;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        Time.TimeScale = 1f;
        Invoke(nameof(wait), Seconds);
        World.Device.KeepScreenOn = true;
    }

    /// <summary>Replaces the splash by "MainMenu".</summary>
    public void wait() => World.Scenes.LoadScene("MainMenu");
}
