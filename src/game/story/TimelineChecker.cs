using Nestwick.Platform.Scenes;

namespace Nestwick.Story;

/// <summary>Plays the first-visit cutscene once ever (remembered as "corona"), the usual opening every later time.</summary>
public sealed class TimelineChecker : Behaviour
{
    /// <summary>The usual opening.</summary>
    public TimelineController? ParentsGoOut;
    /// <summary>The first-visit opening.</summary>
    public TimelineController? CoronaRelatedTimeline;

    /// <summary>Chooses and starts the opening.</summary>
    public void PlayTimeLine()
    {
        var prefs = World.Device.Preferences;
        if (prefs.GetInt("corona", 0) != 0)
        {
            ParentsGoOut?.Play();
            return;
        }
        CoronaRelatedTimeline?.Play();
        prefs.SetInt("corona", 1);
    }
}
