/*
 * Plays the towel drying, the two tapping activities and the kitty operation through simulated
 * pointer and key input. Each test gives Start the activity's index and clock text, waits with
 * Until for the controls to appear, acts through play.Host, and ends with Finish and the cash it
 * expects. Progress is judged by comparing bar fills, colour alphas and label texts from before
 * and after an action. Pointer targets come from Centre, read once the object is showing, and a
 * tool stays in hand from MouseDown to MouseUp, so the glides between those calls belong to one
 * drag.
 */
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
    public void Wet_puppy_dries_for_as_long_as_the_towel_rubs_over_him_and_the_drops_fade_under_it()
    {
        play.Start(0, "7:30 AM");
        const string card = "/Activities/WetPuppy/Drying/Card";
        play.Until(() => play.Active(card + "/Towel"), 2f);
        Assert.Equal("Rub the puppy dry with the towel", play.Text("/HUD/Main/Help/Text"));
        play.Step(2);
        Assert.True(play.Active(card + "/Hints/SelectHand"));
        var towel = play.Centre(card + "/Towel");
        var wet = play.Centre(card + "/Picture/DryPlace");
        var bar = play.Host.World.Find(card + "/Bar/Fill")!.GetComponent<Image>()!;
        var spots = play.Host.World.Find(card + "/Picture/Wet")!.GetComponent<Image>()!;
        var drops = play.Host.World.Find("/Activities/WetPuppy/Puppy/Drops")!.GetComponent<Nestwick.Platform.Rendering.ParticleSystem>()!;

        // A short rub, let go: the rub hint hand moves through its motion instead of standing in its first pose.
        play.Drag(towel, wet);
        var hints = play.Host.World.Find(card + "/Hints")!.GetComponent<Nestwick.Platform.Animation.AnimationController>()!;
        play.Step(10);
        // The hint's time is sampled twice, ten steps apart, with the state's name checked as
        // well, so a hint stuck on one frame fails the comparison.
        float hintAt = hints.GetCurrentStateInfo().NormalizedTime;
        play.Step(10);
        Assert.True(play.Active(card + "/Hints/RubHand"));
        Assert.True(hints.GetCurrentStateInfo().IsName("Rubanimation"));
        Assert.True(hints.GetCurrentStateInfo().NormalizedTime > hintAt);

        // One long rub in small strokes that never leave the puppy: the bar grows through all of it, the drops fade.
        play.Host.MouseMove(towel);
        play.Host.MouseDown();
        play.Step(2);
        play.Glide(towel, wet);
        Assert.True(play.Active("/Activities/WetPuppy/Puppy/Drops"));
        // The starting values are read after the towel has reached the puppy, so the first stroke
        // has to make progress of its own and can't borrow it from the way there.
        float fill = bar.FillAmount, spotsAlpha = spots.Color.A, dropsAlpha = drops.StartColor.A;
        // Every stroke goes out by (40, 20) and back to the same spot. The values are read again
        // at the end of each pass, so every stroke must beat the one before, not just the start.
        for (int stroke = 0; stroke < 6; stroke++)
        {
            play.Glide(wet, wet + new Vector2(40, 20), 10);
            play.Glide(wet + new Vector2(40, 20), wet, 10);
            Assert.True(bar.FillAmount > fill, $"stroke {stroke} dried nothing");
            Assert.True(spots.Color.A < spotsAlpha && drops.StartColor.A < dropsAlpha, $"stroke {stroke} left the drops as they were");
            fill = bar.FillAmount; spotsAlpha = spots.Color.A; dropsAlpha = drops.StartColor.A;
        }
        // Held still over the puppy, the towel stops drying as soon as the rub has died away.
        play.Step(12);
        // The twelve steps above let the last rub wear off. The fill must then stay exactly equal
        // over thirty more, though the button is still down.
        fill = bar.FillAmount;
        play.Step(30);
        Assert.Equal(fill, bar.FillAmount);
        // The cap of thirty strokes ends the loop even if the bar stalls, and the alpha check
        // after it then decides whether the puppy got dry.
        for (int stroke = 0; stroke < 30 && bar.FillAmount < 0.98f; stroke++)
        {
            play.Glide(wet, wet + new Vector2(40, 20), 10);
            play.Glide(wet + new Vector2(40, 20), wet, 10);
        }
        Assert.True(spots.Color.A < 0.05f);
        play.Host.MouseUp();
        play.Finish(100);
    }

    /// <summary>
    /// Each row gives the activity's index, its object's name under /Activities, the clock and help
    /// texts, the path of the sprite that fades, the taps needed and the pay. In the kitty's row
    /// dirt is the food in the bowl, which goes down by the same rule as the mud.
    /// </summary>
    [Theory]
    [InlineData(1, "PuppyBath", "8:00 AM", "Tap to wash the puppy", "Puppy/Dirt", 12, 100)]
    [InlineData(2, "KittyBreakfast", "9:00 AM", "Tap to feed the kitty", "Bowl/Food", 10, 150)]
    public void Tap_care_shows_each_tap_on_the_pet_until_the_slider_fills(int activity, string name, string time, string help, string dirt, int taps, int cash)
    {
        play.Start(activity, time);
        play.Until(() => play.Active("/CareHUD/TapButton"), 2f);
        Assert.Equal(help, play.Text("/HUD/Main/Help/Text"));
        Assert.True(play.Active($"/Activities/{name}"));
        var what = play.Host.World.Find($"/Activities/{name}/{dirt}")!.GetComponent<Nestwick.Platform.Rendering.SpriteRenderer>()!;
        if (activity == 2)
        {
            // The kitty has walked over from the window to her bowl, and eats there.
            var kitty = play.Host.World.Find("/Activities/KittyBreakfast/Kitty")!;
            var bowl = play.Host.World.Find("/Activities/KittyBreakfast/Bowl")!.Transform.Position;
            play.Until(() => kitty.GetComponent<Nestwick.Characters.WalkToSpot>()!.arrived, 4f);
            // The lower bound keeps the kitty from standing in the bowl, the upper one from eating
            // out of reach of it.
            Assert.InRange(Vector3.Distance(kitty.Transform.Position, bowl), 0.2f, 0.4f);
            // Eat may still be blending in when she arrives, in which case it is the next state
            // and not yet the current one, so either is accepted.
            Assert.True(kitty.GetComponent<Nestwick.Platform.Animation.AnimationController>()!.GetCurrentStateInfo().IsName("Eat")
                || kitty.GetComponent<Nestwick.Platform.Animation.AnimationController>()!.GetNextStateInfo().IsName("Eat"));
        }
        float alpha = what.Color.A;
        for (int i = 0; i < taps; i++)
        {
            // The first tap clicks the button and the rest use Space, so both ways of tapping are
            // covered in one run.
            if (i == 0) play.Host.ClickObject("/CareHUD/TapButton");
            else play.Host.PressKey(Platform.Input.Key.Space);
            play.Step(3);
            // The last tap skips the checks below, because the sprite need not outlast it and must
            // be inactive by the end. With 12 taps, the first 11 must each fade it and leave it
            // showing.
            if (i == taps - 1) break;
            Assert.True(what.Color.A < alpha, $"tap {i + 1} left the {dirt} as it was");
            Assert.True(what.SceneObject.ActiveInHierarchy, $"the {dirt} vanished after {i + 1} of {taps} taps");
            alpha = what.Color.A;
        }
        if (activity == 1)
        {
            // Only the bath has water and bubbles. They are counted here, three steps after the
            // last tap and before Finish lets more time pass.
            Assert.True(play.Host.World.Find("/Activities/PuppyBath/Puppy/Water")!.GetComponent<Nestwick.Platform.Rendering.ParticleSystem>()!.ParticleCount > 0);
            Assert.True(play.Host.World.Find("/Activities/PuppyBath/Puppy/Bubbles")!.GetComponent<Nestwick.Platform.Rendering.ParticleSystem>()!.ParticleCount > 0);
        }
        play.Finish(cash);
        Assert.False(play.Active("/CareHUD/TapButton"));
        Assert.False(what.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Kitty_doctor_takes_each_tool_for_its_own_step_then_counts_five_stitches()
    {
        play.Start(3, "10:00 AM");
        const string card = "/Activities/KittyDoctor/Operation/Card";
        play.Until(() => play.Active(card), 2f);
        play.Step(2);
        var wound = play.Centre(card + "/Wound");
        var bar = play.Host.World.Find(card + "/Bar/Fill")!.GetComponent<Image>()!;
        var stain = play.Host.World.Find(card + "/Wound/Payodine")!.GetComponent<Image>()!;
        // A swipe without a tool does nothing.
        play.Drag(wound, wound + new Vector2(60, 0));
        Assert.Equal(0f, bar.FillAmount);
        // The tweezers take the clots away; going on swiping with them does not disinfect.
        var tray = play.Centre(card + "/Tools/Tweezers");
        play.Host.MouseMove(tray);
        play.Host.MouseDown();
        play.Step();
        play.Glide(tray, wound);
        // Short strokes repeat until the clots are gone, with a cap of forty so that a stuck step
        // fails at the next assertion instead of looping forever.
        for (int i = 0; i < 40 && play.Active(card + "/Wound/Clots"); i++) play.Glide(wound, wound + new Vector2(60, 0), 2);
        Assert.False(play.Active(card + "/Wound/Clots"));
        Assert.Equal("Now Swipe to Apply Payodine", play.Text(card + "/Info"));
        // The instruction has already moved on to the payodine while the tweezers are still held,
        // so these twenty swipes are over the right place with the wrong tool and must leave both
        // bar and stain at zero.
        for (int i = 0; i < 20; i++) play.Glide(wound, wound - new Vector2(60, 0), 2);
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(0f, stain.Color.A);
        play.Host.MouseUp();
        play.Step(2);
        // The bottle disinfects: the stain darkens as it is dabbed on, and stays at half once the step is done.
        Assert.True(play.Active(card + "/Tools/Bottle"));
        tray = play.Centre(card + "/Tools/Bottle");
        play.Host.MouseMove(tray);
        play.Host.MouseDown();
        play.Step();
        play.Glide(tray, wound);
        // One short dab must leave the stain partly dark: above 0.05 shows that it took, below
        // 0.98 that it builds up gradually.
        play.Glide(wound, wound + new Vector2(30, 0), 3);
        Assert.InRange(stain.Color.A, 0.05f, 0.98f);
        Assert.False(play.Active(card + "/Stitches/Count"));
        // The needle's appearance marks the end of disinfecting, so it ends the strokes.
        for (int i = 0; i < 40 && !play.Active(card + "/Tools/Needle"); i++) play.Glide(wound, wound - new Vector2(60, 0), 2);
        play.Host.MouseUp();
        play.Step(2);
        Assert.Equal(0.5f, stain.Color.A);
        Assert.Equal("Use that needle to stitch here", play.Text(card + "/Info"));
        Assert.Equal("0/5", play.Text(card + "/Stitches/Count"));

        // The needle is picked up once and held for all five stitches. The variable follows the
        // pointer, so each glide starts where the last one ended.
        var at = play.Centre(card + "/Tools/Needle");
        play.Host.MouseMove(at);
        play.Host.MouseDown();
        play.Step(2);
        for (int stitch = 0; stitch < 5; stitch++)
        {
            string point = card + "/Wound/Point" + stitch;
            // A point has to be showing before its centre is read. Stitch 0 must bring the count
            // to 1/5 and stitch 4 to 5/5.
            play.Until(() => play.Active(point), 2f);
            play.Step();
            var to = play.Centre(point);
            play.Glide(at, to);
            at = to;
            play.Step(2);
            Assert.True(play.Active(card + "/Wound/Stitch" + stitch));
            Assert.Equal($"{stitch + 1}/5", play.Text(card + "/Stitches/Count"));
        }
        // The thumbs-up has to show while the needle is still held, so the fifth stitch alone
        // brings it up, not the release.
        Assert.True(play.Active(card + "/ThumbsUp"));
        play.Host.MouseUp();
        play.Finish(200);
    }
}
