using Nestwick.Core;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timeline;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Story;

/// <summary>
/// Owns the scene's timeline player and its cutscenes: starts one by number, wires the skip button, and switches the scene
/// into and out of cutscene mode (objects shown and hidden, HUD groups faded, player control off, the baby lent out).
/// </summary>
public sealed class TimelineManager : Manager<TimelineManager>
{
    /// <summary>The scene is in cutscene mode.</summary>
    [NonSerialized] public bool TimeLinePlaying;
    /// <summary>The HUD's skip button.</summary>
    public Button? SkipButton;
    /// <summary>Plays the scene's cutscenes.</summary>
    public TimelinePlayer? playableDirector;
    /// <summary>The cutscenes, indexed by <see cref="Cutscene"/>.</summary>
    public List<TimelineAsset> Custscens = new();
    /// <summary>A designer's note; nothing reads it.</summary>
    public Cutscene CurrentCutscene;
    /// <summary>Active only in cutscene mode.</summary>
    public SceneObject[] CutscenesShowObject = [];
    /// <summary>Inactive in cutscene mode.</summary>
    public SceneObject[] CutscenesHideObjects = [];
    /// <summary>HUD groups hidden and click-through in cutscene mode.</summary>
    public UIGroup[] HideUIElement = [];
    /// <summary>The handler on the player's root, set by <see cref="Init"/>.</summary>
    public TimelineHandler? Player;

    Action? skip;

    /// <summary>The stored instance (no search).</summary>
    public static TimelineManager? Instance(World world) => Singleton.Plain<TimelineManager>(world);

    /// <summary>Takes the player's handler and starts in normal mode.</summary>
    public override void Init()
    {
        Player = GameManager.Instance(World)?.Player?.GetComponent<TimelineHandler>();
        isTimeLine(false);
    }

    /// <summary>Starts cutscene <paramref name="CurrentCutscene"/>.</summary>
    public void PlayFromTimelines(Cutscene CurrentCutscene) => PlayFromTimelines((int)CurrentCutscene);

    /// <summary>Starts cutscene number <paramref name="index"/>; a number past the list plays the last one.</summary>
    public void PlayFromTimelines(int index)
    {
        if (Custscens.Count == 0 || playableDirector == null) return;
        if (index >= Custscens.Count || index < 0) index = Custscens.Count - 1;
        playableDirector.Play(Custscens[index]);
        if (SkipButton == null) return;
        SkipButton.OnClick.RemoveAllListeners();
        SkipButton.OnClick.AddListener(skip ??= SkipCutscene);
    }

    /// <summary>Puts the playing cutscene a tenth of a second before its end.</summary>
    public void SkipCutscene()
    {
        if (playableDirector != null) playableDirector.CurrentTime = playableDirector.Duration - 0.1f;
    }

    /// <summary>Shows or hides the skip button.</summary>
    public void SkipButtonHadler(bool skiable) => SkipButton?.SceneObject.SetActive(skiable);

    /// <summary>Enters (true) or leaves (false) cutscene mode.</summary>
    public void isTimeLine(bool status)
    {
        Player?.IsTimeLine(status);
        foreach (var o in CutscenesHideObjects) o?.SetActive(!status);
        foreach (var o in CutscenesShowObject) o?.SetActive(status);
        TimeLinePlaying = status;
        if (status) SetDirectorPlayer();
        UIManager.Instance(World)?.Focus(status);
        foreach (var g in HideUIElement)
        {
            if (g == null) continue;
            g.Alpha = status ? 0f : 1f;
            g.BlocksRaycasts = !status;
        }
    }

    /// <summary>Binds every track named "Player" to the current baby.</summary>
    public void SetDirectorPlayer()
    {
        if (playableDirector?.Asset == null) return;
        var baby = GameManager.Instance(World)?.CurrentPlayer;
        if (baby == null) return;
        var tracks = playableDirector.Tracks;
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].Name == "Player") playableDirector.SetBinding(tracks[i], baby);
    }
}
