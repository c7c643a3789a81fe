using Nestwick.Core;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Input;
using Nestwick.Platform.Services;
using Nestwick.Platform.UI;
using Nestwick.Services;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The real gameplay scene, played headless through input alone: taps on the HUD by path and keys.</summary>
public sealed class GamePlayHudTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();


    string Text(string path) => play.Host.World.Find(path)!.GetComponent<TextLabel>()!.Text;

    GameData Saved => SaveLoadData.LoadData(play.Host.World)!;

    [Fact]
    public void Both_simple_activities_play_from_start_to_panel_and_next_and_pay_into_the_save_file()
    {
        SaveLoadData.SaveData(play.Host.World, new GameData { Activity = 1, UnlockActivity = 1 });
        play.Host.LoadScene("GamePlay");
        play.Host.Step(2);
        Assert.Equal(0, play.Host.Log.Count(LogLevel.Error));
        Assert.True(play.Active("/Activities/PuppyBath"));
        Assert.False(play.Active("/Activities/KittyBreakfast"));
        Assert.Equal("8:00 AM", Text("/HUD/Main/Clock/Time"));
        Assert.Equal("0", Text("/HUD/Main/Cash/Amount"));

        Opening.GoOn(play.Host);
        play.Until(() => play.Active("/CareHUD/TapButton"), 1f);
        Assert.Equal("Tap to wash the puppy", Text("/HUD/Main/Help/Text"));
        Assert.Equal("0/1", Text("/HUD/Main/TaskCounter/Count"));
        Assert.True(play.Active("/HUD/Main/Tasks/Items/Puppy bath"));

        // The scene fades in from black over its first two seconds; the overlay takes the taps until it is clear.
        play.Until(() => !play.Host.World.Find("/FadeUI/Overlay")!.GetComponent<UIGroup>()!.BlocksRaycasts, 3f);
        play.Host.ClickObject("/CareHUD/TapButton");
        play.Host.ClickObject("/CareHUD/TapButton");
        for (int i = 2; i < 12; i++) play.Host.PressKey(Key.Space);
        play.Until(() => play.Active("/HUD/Panels/Complete"), 10f);
        Assert.False(play.Active("/Activities/PuppyBath/Controls/Wash"));
        Assert.Equal("100", Text("/HUD/Main/Cash/Amount"));
        Assert.Equal(100, Saved.m_PlayerData.PlayerCoins);
        play.Until(() => Text("/HUD/Panels/Complete/Card/Earned/Amount") == "100", 3f);

        play.Host.ClickObject("/HUD/Panels/Complete/Card/Next");
        Assert.Equal(2, Saved.Activity);
        play.Until(() => play.Active("/Activities/KittyBreakfast"), 1f);
        Assert.False(play.Active("/HUD/Loading"));
        Assert.Equal("9:00 AM", Text("/HUD/Main/Clock/Time"));
        Assert.Equal("100", Text("/HUD/Main/Cash/Amount"));

        Opening.GoOn(play.Host, tap: true);
        play.Until(() => play.Active("/CareHUD/TapButton"), 1f);
        for (int i = 0; i < 10; i++) play.Host.PressKey(Key.Space);
        play.Until(() => play.Active("/HUD/Panels/Complete"), 10f);
        Assert.Equal(250, Saved.m_PlayerData.PlayerCoins);

        // The completion asks for an interstitial, but no card covers the panel: it waits for the way out of play.
        var card = play.Host.World.FindFirstActive<PromotionCard>()!;
        Assert.False(card.IsShowing);
        play.Host.ClickObject("/HUD/Panels/Complete/Card/DoubleCash");
        Assert.True(card.IsShowing);
        Assert.Equal(400, Saved.m_PlayerData.PlayerCoins);
        Assert.Equal("400", Text("/HUD/Panels/Complete/Card/Earned/Amount"));
        Assert.False(play.Active("/HUD/Panels/Complete/Card/DoubleCash"));
        Assert.Equal(0, play.Host.Log.Count(LogLevel.Error));
        // the pets wander the whole time: their controllers have every parameter the animal AI drives
        Assert.True(play.Host.Log.Count(LogLevel.Warning) == 0, string.Join(" | ", play.Host.LogCapture.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message)));
    }

    /// <summary>What a player does in both activities: on past each opening line, twelve washes, Next on the panel, ten feeds.</summary>
    static readonly string BothActivities = """
        170 key press Enter         # Mom's opening line
        +60 key press Space         # wash
        """ + "\n" + string.Concat(Enumerable.Repeat("+20 key press Space\n", 11)) + """
        +480 click /HUD/Panels/Complete/Card/Next
        +200 click /StoryUI/Dialogue/Box
        +60 key press Space         # feed
        """ + "\n" + string.Concat(Enumerable.Repeat("+20 key press Space\n", 9));

    [Fact, RunsLong]
    public void An_input_script_plays_both_activities_and_the_save_file_holds_their_cash_and_the_next_activity()
    {
        SaveLoadData.SaveData(play.Host.World, new GameData { Activity = 1, UnlockActivity = 1 });
        play.Host.LoadScene("GamePlay");
        var player = play.Host.PlayInputScript(InputScript.Parse(BothActivities, "both activities"));
        play.Host.Step(1800);
        Assert.Empty(player.Problems);
        Assert.True(play.Active("/HUD/Panels/Complete"));
        Assert.True(play.Active("/Activities/KittyBreakfast"));
        Assert.Equal((250, 2), (Saved.m_PlayerData.PlayerCoins, Saved.Activity));
    }

    public static TheoryData<int> PetActivities => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };

    /// <summary>Leaving the game while the completion panel shows must not take back the unlock that it earned.</summary>
    [Theory]
    [MemberData(nameof(PetActivities))]
    public void Completing_the_newest_pet_activity_writes_the_next_unlock_to_the_save_file_at_once(int activity)
    {
        SaveLoadData.SaveData(play.Host.World, new GameData { Activity = activity, UnlockActivity = activity });
        play.Host.LoadScene("GamePlay");
        play.Host.Step(2);
        Nestwick.Activities.ActivityManager.Instance(play.Host.World)!.currentActivity!.ActivityComplete();
        play.Host.Step();
        Assert.Equal(activity + 1, Saved.UnlockActivity);
    }
}
