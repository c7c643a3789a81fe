/*
 * Checks what the player sees in chapters driven by a single tap button: water drops, the milk
 * bottle and the placing of the button itself. Each test starts a chapter, plays it until its
 * button shows, and then measures positions, particle counts, saved cash or screen rectangles in
 * the running scene. Start, Play and the scene player belong to the rest of this partial class, so
 * a change to them reaches these tests too.
 */
using Nestwick.Platform.Input;
using Nestwick.Platform.Rendering;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// What a tap in the chapters of taps shows besides the counter: the bath's water splashes up at each wash, and the warm
/// milk is a bottle at her mouth, seen by the kitchen's view, that goes when she has drunk it.
/// </summary>
public sealed partial class StoryPlayThroughTests
{
    [Fact]
    public void Each_wash_in_bath_time_splashes_the_tubs_water()
    {
        Start("BathTime");
        Play("BathTime", "Controls/Wash", skip: true, idle: true, () => play.Active("/Activities/BathTime/Controls/Wash"));
        var splash = play.Host.World.Find("/Activities/BathTime/Splash")!.GetComponent<ParticleSystem>()!;
        // Measured against the water object in the cutscene's tub, so moving the tub without the
        // splash fails the distance check below.
        var tub = play.Host.World.Find("/Cutscenes/BathTubTap/Water")!.Transform.Position;
        // The zero before the tap shows that the drops counted after it come from the wash.
        Assert.Equal(0, splash.ParticleCount);
        Assert.True(System.Numerics.Vector3.Distance(splash.Transform.Position, tub) < 0.3f, "the splash rises from the tub's water");
        play.Host.PressKey(Key.Space);
        // One step only: the burst has to be there in the first frame after the key.
        play.Host.Step();
        Assert.True(splash.ParticleCount > 10, $"{splash.ParticleCount} drops");
        // At 60 steps a second this is 1.5 seconds, by which time the burst must have died away
        // and not gone on emitting.
        play.Host.Step(90);
        Assert.Equal(0, splash.ParticleCount);
    }

    [Fact]
    public void Warm_milk_is_drunk_from_a_bottle_at_her_mouth_that_the_view_sees_and_pays_the_chapters_cash_alone()
    {
        Start("WarmMilk");
        // Read before the chapter is played, so the check at the end is on the gain and holds for
        // any starting cash.
        int coins = Nestwick.Core.SaveLoadData.LoadData(play.Host.World)!.m_PlayerData.PlayerCoins;
        Play("WarmMilk", "Controls/Feed", skip: false, idle: true, () => play.Active("/Activities/WarmMilk/Controls/Feed"));
        play.Host.Step(60);
        Assert.True(play.Active("/Player/Milk"));
        var baby = play.Host.World.Find("/Player")!;
        var head = baby.GetComponent<Nestwick.Platform.Animation.AnimationController>()!.GetBoneTransform(Nestwick.Platform.Animation.HumanBone.Head)!.Position;
        var teat = play.Host.World.Find("/Player/Milk")!.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(head, teat) < 0.15f, $"the bottle at {teat}, her head at {head}");
        // the view sees her face and the bottle: she looks towards the lens, not away from it
        var lens = play.Host.World.Find("/Main Camera")!.Transform.Position;
        // The dot product is 1 when she faces the lens squarely and 0 side-on; 0.3 allows about 72
        // degrees between them. The lens's height counts too: 2 m ahead and 1 m above her origin
        // gives about 0.89.
        Assert.True(System.Numerics.Vector3.Dot(baby.Transform.Forward, System.Numerics.Vector3.Normalize(lens - baby.Transform.Position)) > 0.3f, "she turns her back on the view");
        Play("WarmMilk", "Controls/Feed", skip: false, idle: false, () => play.Active("/HUD/Panels/Complete"));
        Assert.False(play.Active("/Player/Milk"));
        // only the chapter's cash: no feeder lies where the cutscene leaves her
        Assert.Equal(coins + 350, Nestwick.Core.SaveLoadData.LoadData(play.Host.World)!.m_PlayerData.PlayerCoins);
    }

    [Theory]
    [InlineData("BathTime", "Wash")]
    [InlineData("WarmMilk", "Feed")]
    [InlineData("HomeAgain", "Clean")]
    public void Where_a_chapter_of_taps_leaves_her_the_only_button_is_its_own(string chapter, string button)
    {
        Start(chapter);
        Play(chapter, "Controls/" + button, skip: true, idle: true, () => play.Active($"/Activities/{chapter}/Controls/{button}"));
        play.Host.Step(60);
        // These are the HUD's general buttons, while the chapter's own button sits under its
        // activity, so the two are looked up by different paths.
        foreach (var other in new[] { "Pick", "Use", "Throw" })
            Assert.False(play.Active("/HUD/Main/Controls/" + other), $"the {other} button shows beside {button}");
        // and it covers neither her nor the grown-up she is with, at 16:9 and at 4:3
        var camera = play.Host.World.Find("/Main Camera")!.GetComponent<Nestwick.Platform.Rendering.Camera>()!;
        var view = play.Host.World.Find($"/Activities/{chapter}/View")!.GetComponent<Nestwick.Presentation.ActivityView>()!;
        // Both positions are read once, before the loop, so the two screen shapes are judged
        // against the same standing places.
        var baby = play.Host.World.Find("/Player")!.Transform.Position;
        var grownUp = view.Subject!.Position;
        var rect = play.Host.World.Find($"/Activities/{chapter}/Controls/{button}")!.GetComponent<Nestwick.Platform.UI.RectTransform>()!;
        foreach (var (w, h) in new[] { (1920, 1080), (1440, 1080) })
        {
            play.Host.World.Input.ScreenWidth = w;
            play.Host.World.Input.ScreenHeight = h;
            // The new screen size has to pass through some frames before the button's rectangle is
            // read, or it could still be the one for the previous size.
            play.Host.Step(2);
            // The corners mean something only when this returns true, so a failure stops the test
            // before they are compared.
            Assert.True(rect.TryGetScreenRect(out var min, out var max));
            foreach (var (who, at) in new[] { ("her head", baby + new System.Numerics.Vector3(0, 0.75f, 0)), ("her middle", baby + new System.Numerics.Vector3(0, 0.4f, 0)),
                                             ("the grown-up's head", grownUp + new System.Numerics.Vector3(0, 1.6f, 0)), ("the grown-up's middle", grownUp + new System.Numerics.Vector3(0, 1f, 0)) })
            {
                var p = camera.WorldToScreenPoint(at, w, h);
                // A point counts as covered only in front of the lens and strictly inside the
                // rectangle. With corners (1500, 800) and (1700, 1000), a head at (1600, 900)
                // fails, while one at (1500, 900) lies on the edge and passes.
                Assert.False(p.Z > 0 && p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y, $"{button} at {w}x{h} covers {who} ({p.X:0}, {p.Y:0})");
            }
        }
    }
}
