using Nestwick.Platform.Audio;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Core;

/// <summary>
/// Switches all game sound on and off through the global listener volume, which keeps its value for the rest of the run,
/// and shows the matching button of a settings panel. Volumes other than exactly 0 or 1 (set elsewhere) are left alone.
/// </summary>
public sealed class AudioHandler : Behaviour
{
    /// <summary>Shown while sound is off; pressing it turns sound on.</summary>
    public Button On = null!;
    /// <summary>Shown while sound is on; pressing it turns sound off.</summary>
    public Button Off = null!;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => CheckButtonStatus();

    /// <summary>From silence to full volume.</summary>
    public void SoundOn()
    {
        if (AudioListener.Volume != 0f) return;
        AudioListener.Volume = 1f;
        On.SceneObject.SetActive(false);
        Off.SceneObject.SetActive(true);
    }

    /// <summary>From full volume to silence.</summary>
    public void SoundOff()
    {
        if (AudioListener.Volume != 1f) return;
        AudioListener.Volume = 0f;
        On.SceneObject.SetActive(true);
        Off.SceneObject.SetActive(false);
    }

    /// <summary>Shows the button that fits the volume (<see cref="Off"/> at full volume, else <see cref="On"/>); hides neither.</summary>
    public void CheckButtonStatus()
    {
        if (AudioListener.Volume == 1f) Off.SceneObject.SetActive(true);
        else On.SceneObject.SetActive(true);
    }
}
