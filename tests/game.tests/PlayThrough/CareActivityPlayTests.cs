using System.Numerics;
using Nestwick.Core;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Services;
using Nestwick.Platform.UI;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// The care activities of the real gameplay scene, each played headless from its start to the completion panel through
/// the player's input alone (clicks, drags, keys), with the paid cash read back from the save file.
/// </summary>
public sealed class CareActivityPlayTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    [Fact]
    public void Wet_puppy_dries_with_five_rubs_of_the_towel()
    {
        play.Start(0, "7:30 AM");
        play.Until(() => play.Active("/Activities/WetPuppy/Drying/Card/Towel"), 2f);
        Assert.Equal("Rub the puppy dry with the towel", play.Text("/HUD/Main/Help/Text"));
        play.Step(2);
        Assert.True(play.Active("/Activities/WetPuppy/Drying/Card/Hints/SelectHand"));
        var towel = play.Centre("/Activities/WetPuppy/Drying/Card/Towel");
        var wet = play.Centre("/Activities/WetPuppy/Drying/Card/Picture/DryPlace");
        play.Host.MouseMove(towel);
        play.Host.MouseDown();
        play.Step(2);
        for (int rub = 0; rub < 5; rub++)
        {
            play.Glide(towel, wet);
            if (rub == 0) Assert.True(play.Active("/Activities/WetPuppy/Puppy/Drops"));
            play.Glide(wet, towel);
        }
        play.Host.MouseUp();
        play.Finish(100);
    }

    [Theory]
    [InlineData(1, "PuppyBath", "8:00 AM", "Tap to wash the puppy", 3, 100)]
    [InlineData(2, "KittyBreakfast", "9:00 AM", "Tap to feed the kitty", 4, 150)]
    public void Tap_care_fills_the_slider_with_taps_and_keys(int activity, string name, string time, string help, int taps, int cash)
    {
        play.Start(activity, time);
        play.Until(() => play.Active("/CareHUD/TapButton"), 2f);
        Assert.Equal(help, play.Text("/HUD/Main/Help/Text"));
        Assert.True(play.Active($"/Activities/{name}"));
        play.Host.ClickObject("/CareHUD/TapButton");
        for (int i = 1; i < taps; i++) play.Host.PressKey(Platform.Input.Key.Space);
        play.Finish(cash);
        Assert.False(play.Active("/CareHUD/TapButton"));
    }

    [Fact]
    public void Kitty_doctor_swipes_the_clots_and_disinfectant_then_stitches_five_times()
    {
        play.Start(3, "10:00 AM");
        const string card = "/Activities/KittyDoctor/Operation/Card";
        play.Until(() => play.Active(card), 2f);
        play.Step(2);
        var wound = play.Centre(card + "/Wound");
        play.Host.MouseMove(wound);
        play.Host.MouseDown();
        for (int i = 0; i < 40 && play.Active(card + "/Wound/Clots"); i++) play.Glide(wound, wound + new Vector2(60, 0), 2);
        Assert.False(play.Active(card + "/Wound/Clots"));
        Assert.Equal("Now Swipe to Apply Payodine", play.Text(card + "/Info"));
        for (int i = 0; i < 40 && !play.Active(card + "/Tools/Needle"); i++) play.Glide(wound, wound - new Vector2(60, 0), 2);
        play.Host.MouseUp();
        play.Step(2);
        Assert.Equal("Use that needle to stitch here", play.Text(card + "/Info"));

        var at = play.Centre(card + "/Tools/Needle");
        play.Host.MouseMove(at);
        play.Host.MouseDown();
        play.Step(2);
        for (int stitch = 0; stitch < 5; stitch++)
        {
            string point = card + "/Wound/Point" + stitch;
            play.Until(() => play.Active(point), 2f);
            play.Step();
            var to = play.Centre(point);
            play.Glide(at, to);
            at = to;
            play.Step(2);
            Assert.True(play.Active(card + "/Wound/Stitch" + stitch));
        }
        Assert.True(play.Active(card + "/ThumbsUp"));
        play.Host.MouseUp();
        play.Finish(200);
    }
}
