namespace Nestwick.Desktop.Tests;

/// <summary>
/// The desktop conventions a player at a keyboard relies on, tried in the real window with real X key events: Return goes on,
/// Space taps, Escape goes back and pauses. Each test owns its screen, data folder and log, and is bounded in time.
/// </summary>
[Collection("window")]
public class RealKeysTests
{
    public sealed class RealKeysFactAttribute : FactAttribute
    {
        public RealKeysFactAttribute()
        {
            if (!RealWindow.Available) Skip = "needs Xvfb and xdotool (.ci/setup installs them)";
        }
    }

    static int SavedCash(RealWindow w)
    {
        var path = Path.Combine(w.DataDir, "Nestwick.Data");
        try { return File.Exists(path) ? Core.SaveFileFormat.Read(File.ReadAllBytes(path))?.m_PlayerData.PlayerCoins ?? -1 : -1; }
        catch (IOException) { return -1; }
    }

    /// <summary>Presses <paramref name="key"/> every <paramref name="every"/> seconds until the log holds <paramref name="line"/>.</summary>
    static void PressUntil(RealWindow w, string key, string line, int times = 1, double every = 2.5, int tries = 8)
    {
        for (int i = 0; i < tries && w.Count(line) < times; i++)
        {
            w.Key(key);
            try { w.WaitFor(line, times, every); } catch (Xunit.Sdk.XunitException) when (i < tries - 1) { }
        }
        w.WaitFor(line, times, 1);
    }

    [RealKeysFact]
    public void Return_finishes_a_conversation_once_and_space_taps_the_care_task_to_its_paid_cash()
    {
        using var w = new RealWindow(null, "--activity", "1", "--mute");
        w.WaitFor("Conversation opens", seconds: 90);
        Thread.Sleep(1500);
        Assert.Equal(0, w.Count("Conversation ends"));
        PressUntil(w, "Return", "Conversation ends");
        // More Returns at the closed box must not end the conversation again (that would start the task a second time).
        w.Key("Return");
        w.Key("KP_Enter");
        Thread.Sleep(1500);
        Assert.Equal(1, w.Count("Conversation ends"));
        Assert.Equal(0, SavedCash(w));
        for (int tap = 0; tap < 60 && SavedCash(w) != 100; tap++)
        {
            w.Key("space");
            Thread.Sleep(250);
        }
        w.WaitUntil(() => SavedCash(w) == 100, 10, "the bath's 100 cash in the save");
        w.WaitFor("PuppyBath Activity Completed", seconds: 5);
    }

    [RealKeysFact]
    public void Escape_walks_back_from_the_mode_screen_through_the_baby_room_to_the_main_menu_and_asks_before_quitting()
    {
        using var w = new RealWindow(null, "--scene", "ModeSelection", "--mute");
        w.WaitFor("Default", seconds: 90);
        PressUntil(w, "Escape", "Screen event: Character Selection");
        PressUntil(w, "Escape", "Screen event: MainMenu");
        // The very first start greets the player: the first Escape sends the greeting away, the next asks whether to quit,
        // and Return on that question quits.
        Thread.Sleep(1500);
        w.Key("Escape");
        Thread.Sleep(800);
        w.Key("Escape");
        Thread.Sleep(800);
        Assert.Equal(0, w.Count("Quit ("));
        w.Key("Return");
        Assert.True(w.Ended(20), "Return on the quit question did not end the game");
        Assert.Equal(1, w.Count("Quit ("));
    }

    [RealKeysFact]
    public void Alt_enter_toggles_fullscreen_and_escape_in_play_opens_the_pause_panel_which_holds_the_keys_under_it_and_closes_it()
    {
        using var w = new RealWindow(null, "--activity", "0", "--mute");
        w.WaitFor("Conversation opens", seconds: 90);
        Thread.Sleep(1000);
        // Alt+Enter as one quick chord toggles fullscreen, and its Enter does not go on in the conversation.
        w.XDo("key", "alt+Return");
        w.WaitFor("Borderless fullscreen", seconds: 10);
        w.XDo("key", "alt+Return");
        w.WaitFor("Windowed", seconds: 10);
        Thread.Sleep(800);
        Assert.Equal(0, w.Count("Conversation ends"));
        PressUntil(w, "Escape", "Paused");
        // While paused, Return does not reach the conversation box under the panel.
        w.Key("Return");
        Thread.Sleep(1200);
        Assert.Equal(0, w.Count("Conversation ends"));
        PressUntil(w, "Escape", "Resumed");
        Assert.Equal(1, w.Count("Paused"));
        PressUntil(w, "Return", "Conversation ends");
    }
}
