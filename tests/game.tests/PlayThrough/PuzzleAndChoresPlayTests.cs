using Nestwick.Platform.Input;
using Nestwick.Platform.UI;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The puzzle and the chores of the real gameplay scene, played headless through the player's input alone.</summary>
public sealed class PuzzleAndChoresPlayTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    [Fact]
    public void Picture_puzzle_takes_nine_tiles_that_snap_with_a_flash_and_the_finished_picture_has_its_moment()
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
            // the landed tile is its place's size, and a flash lights up over it
            var tile = play.Host.World.Find($"{card}/Pictures/{picture}/Tile{i}")!.GetComponent<Nestwick.Platform.UI.RectTransform>()!;
            var glow = play.Host.World.Find($"{card}/Board/Place{i}/Glow")!;
            Assert.Equal(glow.Transform.LossyScale, tile.Transform.LossyScale);
            Assert.True(play.Active(card + "/Snap"));
            Assert.True(System.Numerics.Vector2.Distance(place, play.Centre(card + "/Snap")) < 0.5f, $"{place} {play.Centre(card + "/Snap")}");
        }
        // the picture stands finished with its banner for a moment before the completion panel
        Assert.True(play.Active(card + "/Done"));
        play.Step(90);
        Assert.False(play.Active("/HUD/Panels/Complete"));
        Assert.True(play.Active(card + "/Done"));
        play.Finish(150);
    }

    [Fact]
    public void Muddy_floor_is_mopped_with_a_mop_in_her_hands_over_twelve_taps()
    {
        play.Start(9, "5:00 PM");
        play.Until(() => play.Active("/CareHUD/TapButton"), 2f);
        Assert.Equal("Tap to mop the floor", play.Text("/HUD/Main/Help/Text"));
        // the mop's is the one button: the hall's feeder beside the mud offers nothing to Use meanwhile
        play.Step(30);
        Assert.False(play.Active("/HUD/Main/Controls/Use") || play.Active("/HUD/Main/Controls/Pick"));
        Assert.True(play.Active("/Activities/MuddyFloor/Paws"));
        var mud = play.Host.World.Find("/Activities/MuddyFloor/Mud")!.GetComponent<Nestwick.Platform.Rendering.SpriteRenderer>()!;
        var baby = play.Host.World.Find("/Player")!.GetComponent<Nestwick.Platform.Animation.AnimationController>()!;
        var mop = play.Host.World.Find("/Player/Mop")!.Transform;
        for (int i = 0; i < 11; i++)
        {
            float alpha = mud.Color.A;
            play.Host.ClickObject("/CareHUD/TapButton");
            play.Step(10);
            Assert.True(mud.Color.A < alpha && play.Active("/Activities/MuddyFloor/Mud"), $"tap {i + 1}");
            Assert.True(play.Active("/Player/Mop"));
            Assert.True(baby.GetCurrentStateInfo(1).IsName("Mop") || baby.GetNextStateInfo(1).IsName("Mop"));
            // the mop is in her right hand
            var hand = baby.GetBoneTransform(Nestwick.Platform.Animation.HumanBone.RightHand)!.Position;
            Assert.True(System.Numerics.Vector3.Distance(hand, mop.Position) < 0.1f);
        }
        play.Host.ClickObject("/CareHUD/TapButton");
        play.Finish(150);
        Assert.False(play.Active("/Player/Mop"));
        // the mud is gone, and the paw prints with it
        Assert.False(play.Active("/Activities/MuddyFloor/Mud") || play.Active("/Activities/MuddyFloor/Paws"));
    }

    [Fact]
    public void Name_the_pony_is_typed_on_both_keyboards_mended_with_either_backspace_and_kept()
    {
        play.Start(10, "6:00 PM");
        const string card = "/Activities/NameThePony/Keyboard/Card";
        play.Until(() => play.Active(card), 2f);
        play.Step(90);
        // the pony being named stands whole above the keyboard card, not behind it
        Assert.True(play.Host.World.Find(card)!.GetComponent<RectTransform>()!.TryGetScreenRect(out var cardMin, out var cardMax));
        var lens = play.Host.World.Find("/Main Camera")!.GetComponent<Nestwick.Platform.Rendering.Camera>()!;
        var pony = play.Host.World.Find("/Activities/NameThePony/Pony")!.Transform.Position;
        int w = play.Host.World.Input.ScreenWidth, h = play.Host.World.Input.ScreenHeight;
        foreach (float up in new[] { 0.05f, 0.7f, 1.4f })
        {
            var p = lens.WorldToScreenPoint(pony + new System.Numerics.Vector3(0, up, 0), w, h);
            Assert.True(p.Z > 0 && p.Y < cardMin.Y && p.Y > 0.1f * h && p.X > cardMin.X && p.X < cardMax.X, $"the pony's point {up} m up at {p} with the card from {cardMin} to {cardMax}");
        }
        Assert.Equal("0/5", play.Text(card + "/Length/Text"));
        play.Host.ClickObject(card + "/Keys/B");
        play.Host.ClickObject(card + "/Keys/E");
        play.Host.Type("lxq");
        play.Step();
        Assert.Equal("BELXQ", play.Text(card + "/Name/Text"));
        // the real key and the on-screen one each take the last letter back, and the count with it
        play.Host.PressKey(Key.Backspace);
        Assert.Equal("BELX", play.Text(card + "/Name/Text"));
        play.Host.ClickObject(card + "/Keys/Backspace");
        Assert.Equal("BEL", play.Text(card + "/Name/Text"));
        Assert.Equal("3/5", play.Text(card + "/Length/Text"));
        play.Step(60);
        Assert.False(play.Active(card + "/Meet"));
        play.Host.Type("la");
        play.Step();
        Assert.Equal("BELLA", play.Text(card + "/Name/Text"));
        // the pony is introduced by its name before the panel comes, and the name is kept for it
        play.Until(() => play.Active(card + "/Meet"), 2f);
        Assert.Equal("Meet BELLA!", play.Text(card + "/Meet/Text"));
        Assert.False(play.Active("/HUD/Panels/Complete"));
        Assert.Equal("BELLA", play.Host.World.Device.Preferences.GetString("PonyName"));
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
    public void Cabin_makeover_offers_pictures_shows_each_chosen_prop_in_a_shot_and_keeps_them_after_a_restart()
    {
        play.Start(11, "6:30 PM");
        const string props = "/Activities/CabinMakeover/Shop/Card/Props/";
        play.Until(() => play.Active(props + "DogItem0"), 2f);
        play.Step(2);
        // the choices are pictures, not words
        var words = new List<TextLabel>();
        play.Host.World.Find("/Activities/CabinMakeover/Shop/Card/Props")!.GetComponentsInChildren(words, includeInactive: true);
        Assert.Empty(words);
        Assert.NotNull(play.Host.World.Find(props + "DogItem0/Picture")!.GetComponent<Image>()!.Sprite);
        var brain = play.Host.World.Find("/Main Camera")!.GetComponent<Nestwick.Platform.Cameras.CameraBrain>()!;
        var shot = play.Host.World.Find("/Activities/CabinMakeover/Shot/View")!.GetComponent<Nestwick.Platform.Cameras.VirtualCamera>()!;
        var camera = play.Host.World.Find("/Main Camera")!.GetComponent<Nestwick.Platform.Rendering.Camera>()!;
        foreach (var (key, prop) in new[] { ("DogItem0", "DogBed"), ("CatItem1", "Yarn"), ("MonkeyItem0", "Swing"), ("PonyItem0", "Hay") })
        {
            play.Until(() => play.Active(props + key), 3f);
            play.Host.ClickObject(props + key);
            Assert.False(play.Active(props + key));
            Assert.True(play.Active("/Cabin/" + prop));
            // the view goes to the prop in the cabin, with the card out of the way, then comes back
            play.Until(() => brain.LiveCamera == shot, 1f);
            Assert.False(play.Active("/Activities/CabinMakeover/Shop/Card"));
            play.Step(40);
            var at = camera.WorldToScreenPoint(play.Host.World.Find("/Cabin/" + prop)!.Transform.Position, play.Host.World.Input.ScreenWidth, play.Host.World.Input.ScreenHeight);
            Assert.True(at.Z > 0 && Math.Abs(at.X - play.Host.World.Input.ScreenWidth / 2f) < 80 && Math.Abs(at.Y - play.Host.World.Input.ScreenHeight / 2f) < 80, $"{prop} at {at}");
            // and nothing stands in front of it: not the baby, not a wall of the cabin
            var lens = camera.Transform.Position;
            var to = play.Host.World.Find("/Cabin/" + prop)!.Transform.Position - lens;
            if (play.Host.World.GetSystem<Nestwick.Platform.Physics.PhysicsWorld>().Raycast(lens, to, out var hit, to.Length() - 0.1f, ~0))
                Assert.Fail($"{hit.Collider.SceneObject.Path} stands between the lens and the {prop}");
            // her head rises above her collider: kept off the line by its own size
            var head = play.Host.World.Find("/Player")!.GetComponent<Nestwick.Platform.Animation.AnimationController>()!.GetBoneTransform(Nestwick.Platform.Animation.HumanBone.Head)!.Position;
            float along = Math.Clamp(System.Numerics.Vector3.Dot(head - lens, to) / to.LengthSquared(), 0f, 1f);
            Assert.True(System.Numerics.Vector3.Distance(head, lens + to * along) > 0.3f, $"the baby's head is in front of the {prop}");
        }
        Assert.Equal("4/4", play.Text("/Activities/CabinMakeover/Shop/Card/Count/Text"));
        Assert.True(play.Active("/Cabin/DogBed") && play.Active("/Cabin/Yarn") && play.Active("/Cabin/Swing") && play.Active("/Cabin/Hay"));
        Assert.False(play.Active("/Cabin/Bone"));
        play.Finish(300);

        // the props stay: the next scene load shows them again, and so does the game started anew
        play.Host.LoadScene("GamePlay");
        play.Step(2);
        Assert.True(play.Active("/Cabin/DogBed") && play.Active("/Cabin/Hay"));
        Assert.False(play.Active("/Cabin/Horseshoe"));
        play.Restart();
        play.Host.LoadScene("GamePlay");
        play.Step(2);
        Assert.True(play.Active("/Cabin/DogBed") && play.Active("/Cabin/Yarn") && play.Active("/Cabin/Swing") && play.Active("/Cabin/Hay"));
        Assert.False(play.Active("/Cabin/Bone") || play.Active("/Cabin/Horseshoe"));
    }
}
