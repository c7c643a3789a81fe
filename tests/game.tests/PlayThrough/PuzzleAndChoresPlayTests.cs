using Nestwick.Platform.Input;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The puzzle and the chores of the real gameplay scene, played headless through the player's input alone.</summary>
public sealed class PuzzleAndChoresPlayTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    [Fact]
    public void Picture_puzzle_takes_nine_tiles_dragged_onto_their_places()
    {
        play.Start(7, "3:00 PM");
        const string card = "/Activities/PicturePuzzle/Puzzle/Card";
        play.Until(() => play.Active(card), 2f);
        play.Step(3);
        string picture = play.Active(card + "/Pictures/sunny_house") ? "sunny_house" : "puppy_park";
        Assert.True(play.Active(card + "/Pictures/" + picture + "/Tile0"));
        // a wrong place first: the tile jumps back
        var home = play.Centre($"{card}/Pictures/{picture}/Tile0");
        play.Drag(home, play.Centre(card + "/Board/Place4"));
        Assert.True(System.Numerics.Vector2.Distance(home, play.Centre($"{card}/Pictures/{picture}/Tile0")) < 0.5f);
        for (int i = 0; i < 9; i++)
        {
            var place = play.Centre($"{card}/Board/Place{i}");
            play.Drag(play.Centre($"{card}/Pictures/{picture}/Tile{i}"), place);
            Assert.True(System.Numerics.Vector2.Distance(place, play.Centre($"{card}/Pictures/{picture}/Tile{i}")) < 0.5f, "tile " + i);
        }
        play.Finish(150);
    }

    [Fact]
    public void Muddy_floor_is_mopped_with_five_taps()
    {
        play.Start(9, "5:00 PM");
        play.Until(() => play.Active("/CareHUD/TapButton"), 2f);
        Assert.Equal("Tap to mop the floor", play.Text("/HUD/Main/Help/Text"));
        for (int i = 0; i < 5; i++) play.Host.ClickObject("/CareHUD/TapButton");
        play.Finish(150);
        Assert.False(play.Active("/Activities/MuddyFloor/Mud"));
    }

    [Fact]
    public void Name_the_pony_is_typed_on_both_keyboards()
    {
        play.Start(10, "6:00 PM");
        const string card = "/Activities/NameThePony/Keyboard/Card";
        play.Until(() => play.Active(card), 2f);
        play.Step(2);
        play.Host.ClickObject(card + "/Keys/B");
        play.Host.ClickObject(card + "/Keys/E");
        play.Host.Type("lla");
        play.Step();
        Assert.Equal("BELLA", play.Text(card + "/Name/Text"));
        play.Finish(100);
    }

    [Fact]
    public void Letters_typed_into_the_pony_name_do_not_work_the_hud_keys()
    {
        play.Start(10, "6:00 PM");
        const string card = "/Activities/NameThePony/Keyboard/Card";
        const string crawl = "/HUD/Main/Controls/Crawl";
        play.Until(() => play.Active(card), 2f);
        play.Step(2);
        Assert.True(play.Active(crawl));
        play.Host.Type("c");
        play.Host.PressKey(Key.C);
        Assert.Equal("C", play.Text(card + "/Name/Text"));
        Assert.False(play.Host.World.Find(crawl)!.GetComponent<Nestwick.Platform.UI.Toggle>()!.IsOn);
    }

    [Fact]
    public void Cabin_makeover_counts_four_chosen_props_which_stay_in_the_cabin()
    {
        play.Start(11, "6:30 PM");
        const string props = "/Activities/CabinMakeover/Shop/Card/Props/";
        play.Until(() => play.Active(props + "DogItem0"), 2f);
        play.Step(2);
        foreach (var key in new[] { "DogItem0", "CatItem1", "MonkeyItem0", "PonyItem0" })
        {
            play.Host.ClickObject(props + key);
            Assert.False(play.Active(props + key));
        }
        Assert.Equal("4/4", play.Text("/Activities/CabinMakeover/Shop/Card/Count/Text"));
        Assert.True(play.Active("/Cabin/DogBed") && play.Active("/Cabin/Yarn") && play.Active("/Cabin/Swing") && play.Active("/Cabin/Hay"));
        Assert.False(play.Active("/Cabin/Bone"));
        play.Finish(300);

        // the props stay: the next scene load shows them again
        play.Host.LoadScene("GamePlay");
        play.Step(2);
        Assert.True(play.Active("/Cabin/DogBed") && play.Active("/Cabin/Hay"));
        Assert.False(play.Active("/Cabin/Horseshoe"));
    }
}
