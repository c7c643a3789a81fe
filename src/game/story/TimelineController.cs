using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timeline;
using Nestwick.Platform.UI;

namespace Nestwick.Story;

/// <summary>Starts a cutscene from the scene data: one of the manager's by number, or its own timeline on a given player.</summary>
public sealed class TimelineController : Behaviour
{
    /// <summary>The cutscene <see cref="Play"/> starts.</summary>
    public Cutscene Cutscene;
    /// <summary>The timeline <see cref="PlayThisTimeline"/> plays.</summary>
    public TimelineAsset? OverideThisTimeline;
    /// <summary>The skip button wired by <see cref="PlayThisTimeline"/>; may be empty.</summary>
    public Button? SkipButton;
    /// <summary>The player given to the last <see cref="PlayThisTimeline"/>.</summary>
    public TimelinePlayer? playableDirector;

    Action? skip;

    /// <summary>Starts <see cref="Cutscene"/> on the manager's player.</summary>
    public void Play() => TimelineManager.Instance(World)?.PlayFromTimelines(Cutscene);

    /// <summary>Plays <see cref="OverideThisTimeline"/> on <paramref name="playable"/> and wires the skip button to it.</summary>
    public void PlayThisTimeline(TimelinePlayer playable)
    {
        if (OverideThisTimeline != null) playable.Play(OverideThisTimeline);
        playableDirector = playable;
        if (SkipButton == null)
        {
            Log.Error("NoSkipButtton", this);
            return;
        }
        SkipButton.OnClick.RemoveAllListeners();
        SkipButton.OnClick.AddListener(skip ??= SkipCutscene);
    }

    /// <summary>Puts the stored player's timeline 0.2 s before its end.</summary>
    public void SkipCutscene()
    {
        if (playableDirector != null) playableDirector.CurrentTime = playableDirector.Duration - 0.2f;
    }
}
