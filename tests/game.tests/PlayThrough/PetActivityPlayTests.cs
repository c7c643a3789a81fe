using Nestwick.Platform.Input;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The pet activities of the real gameplay scene, played headless through the player's input alone.</summary>
public sealed class PetActivityPlayTests : IDisposable
{
    readonly ActivityPlayer play = new();

    public void Dispose() => play.Dispose();

    [Fact]
    public void Fetch_takes_four_throws_each_brought_back_by_the_dog()
    {
        play.Start(4, "11:00 AM");
        const string button = "/Activities/Fetch/Controls/Throw";
        for (int fetch = 0; fetch < 4; fetch++)
        {
            play.Until(() => play.Active(button), 30f);
            if (fetch % 2 == 0) play.Host.ClickObject(button);
            else play.Host.PressKey(Key.Space);
            Assert.False(play.Active(button));
        }
        // the last fetch still has the dog's run back to come
        play.Finish(150, within: 30f);
        Assert.False(play.Active(button));
    }

    [Fact]
    public void Monkey_tricks_are_asked_answered_and_fed_one_after_another()
    {
        play.Start(5, "12:30 PM");
        const string panel = "/Activities/MonkeyTricks/Panel";
        (string request, string button)[] tricks = [("Spin around!", "Spin"), ("Can you dance?", "Dance"), ("Clap your hands!", "Clap"), ("Do a backflip!", "Backflip")];
        play.Until(() => play.Active(panel + "/Buttons"), 2f);
        play.Host.ClickObject(panel + "/Buttons/Dance");
        Assert.False(play.Active(panel + "/Buttons"));
        foreach (var (request, button) in tricks)
        {
            play.Until(() => play.Active(panel + "/Buttons") && play.Text(panel + "/Request/Text") == request, 10f);
            play.Host.ClickObject(panel + "/Buttons/" + button);
        }
        play.Finish(200);
    }

    const string Jump = "/Activities/PonyCourse/Controls/Jump";
    const string Hits = "/Activities/PonyCourse/Controls/Hits/Count";

    [Fact]
    public void Pony_course_jumped_at_every_slow_down_reaches_the_finish()
    {
        play.Start(6, "2:00 PM");
        var slowed = () => play.Host.World.Find("/Activities/PonyCourse/Pony")!.GetComponent<Platform.Animation.AnimationController>()!.Speed < 1f;
        for (int fence = 0; fence < 5; fence++)
        {
            play.Until(slowed, 10f);
            if (fence == 0) play.Host.ClickObject(Jump);
            else play.Host.PressKey(Key.Space);
        }
        play.Finish(250);
        Assert.Equal("0/4", play.Text(Hits));
    }

    [Fact]
    public void Pony_course_fails_at_the_fourth_hit()
    {
        play.Start(6, "2:00 PM");
        play.Until(() => play.Text(Hits) == "3/4", 20f);
        Assert.False(play.Active("/HUD/Panels/Failed"));
        play.Until(() => play.Text(Hits) == "4/4", 10f);
        play.Until(() => play.Active("/HUD/Panels/Failed"), 2f);
        Assert.False(play.Active("/HUD/Panels/Complete"));
        Assert.Equal(0, Nestwick.Core.SaveLoadData.LoadData()!.m_PlayerData.PlayerCoins);
    }
}
