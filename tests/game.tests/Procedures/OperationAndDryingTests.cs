/*
 * Checks two touch procedures: an operation made of cleaning, applying and stitching steps, and
 * the drying of a wet place with a dragged tool. The tests call the handlers that a swipe or touch
 * would call and step the world between calls, since bar progress and the delay before the next
 * stitch depend on frame time. Operation and Drying build the scenes with their starting
 * visibility, and the tests then follow which objects are switched on or off as each step hands
 * over to the next.
 */
using System.Numerics;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Procedures;

namespace Nestwick.Game.Tests.Procedures;

public sealed class OperationAndDryingTests : IDisposable
{
    readonly GameWorld g = new();

    public void Dispose() => g.Dispose();

    Image Img(string name, bool active = true)
    {
        var o = g.Create(name);
        o.SetActive(active);
        return o.AddComponent<Image>();
    }

    /// <summary>
    /// Only the first tool starts visible, and all stitches and their points start hidden, so
    /// anything seen later was shown by the manager. One frame runs before the operation is handed
    /// out.
    /// </summary>
    OperationManager Operation()
    {
        var op = g.Create("Operation").AddComponent<OperationManager>();
        op.BloodCloatsImg = Img("Clots");
        op.ApplyingPayodineImg = Img("Payodine", false);
        op.ApplyingPayodineImg.SceneObject.AddComponent<BoxCollider>();
        op.ProgressBar = Img("Bar");
        op.ProgressBar.FillAmount = 0f;
        op.hand2 = g.Create("Hand");
        op.ThumbsUp = Img("Thumbs", false).SceneObject.AddComponent<AnimationController>();
        op.infoText = g.Create("Info").AddComponent<TextLabel>();
        op.tools = [Img("Tool0"), Img("Tool1", false), Img("Tool2", false)];
        op.StitchImages = new Image?[5];
        op.StitchCol = new SceneObject?[5];
        for (int i = 0; i < 5; i++)
        {
            op.StitchImages[i] = Img("Stitch" + i, false);
            op.StitchCol[i] = Img("Point" + i, false).SceneObject;
        }
        g.Step();
        return op;
    }

    [Fact]
    public void A_bar_at_exactly_098_does_not_end_a_step_and_each_step_restarts_the_bar()
    {
        var op = Operation();
        op.ProgressBar!.FillAmount = 0.98f;
        // A frame of zero length lets bloodCloats add nothing, so the bar is judged at exactly
        // 0.98 and the step goes on. After the normal frame below, the same call passes the limit.
        g.World.RunFrame(0f);
        op.bloodCloats();
        Assert.True(op.BloodCloatsImg!.SceneObject.ActiveSelf);
        g.Step();
        op.bloodCloats();
        Assert.False(op.BloodCloatsImg.SceneObject.ActiveSelf);
        Assert.True(op.ApplyingPayodineImg!.SceneObject.ActiveSelf);
        Assert.Equal(0f, op.ProgressBar.FillAmount);
        Assert.Equal((false, true), (op.tools[0]!.SceneObject.ActiveSelf, op.tools[1]!.SceneObject.ActiveSelf));
        Assert.Equal("Now Swipe to Apply Payodine", op.infoText!.Text);

        int frames = 0;
        // Each pass adds 4/60 of the bar: 14 passes reach about 0.93 and the 15th about 1. When
        // the tool goes inactive the && stops before frames++, so frames equals the number of
        // swipes; the limit of 100 ends the loop if the step never finishes.
        while (op.tools[1]!.SceneObject.ActiveSelf && frames++ < 100) { g.Step(); op.Payodine(); }
        // a quarter of a second of swiping fills the bar: 4 per second, strictly above 0.98
        Assert.Equal(15, frames);
        Assert.Equal("Use that needle to stitch here", op.infoText.Text);
        Assert.Equal(0.5f, op.ApplyingPayodineImg.Color.A);
        Assert.False(op.ApplyingPayodineImg.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(op.tools[2]!.SceneObject.ActiveSelf);
        Assert.True(op.StitchCol[0]!.ActiveSelf);
    }

    [Fact]
    public void Five_stitches_show_each_next_point_a_second_later_and_the_fifth_the_thumbs_up()
    {
        var op = Operation();
        // The first point is normally shown by the end of the Payodine step, which this test
        // skips.
        op.StitchCol[0]!.SetActive(true);
        var shownAt = new List<int>();
        for (int stitch = 0; stitch < 5; stitch++)
        {
            int frames = 0;
            // Counts the frames until the next point shows, about 60 for one second. The limit of
            // 200 keeps a point that never appears from hanging the test.
            while (!op.StitchCol[stitch]!.ActiveSelf && frames < 200) { g.Step(); frames++; }
            shownAt.Add(frames);
            op.Stitch();
            Assert.True(op.StitchImages[stitch]!.SceneObject.ActiveSelf);
            Assert.False(op.StitchCol[stitch]!.ActiveSelf);
        }
        Assert.Equal(0, shownAt[0]);
        for (int i = 1; i < 5; i++) Assert.InRange(shownAt[i], 59, 61);
        Assert.True(op.ThumbsUp!.SceneObject.ActiveSelf);
        Assert.False(op.hand2!.ActiveSelf);
        // The counter stays at 4, the index of the last stitch. Another Stitch followed by two
        // seconds, twice the usual delay, must not bring the last point back.
        Assert.Equal(4, op.counter);
        op.Stitch();
        g.Step(120);
        Assert.False(op.StitchCol[4]!.ActiveSelf);
    }

    /// <summary>
    /// The two places differ only in name, so the name decides which one dries. A Progress of 1.2
    /// over one frame of 1/60 second gives the 0.02 that a single entry adds.
    /// </summary>
    SwipeManager Drying(out DragObjects tool, out SceneObject dryPlace, out SceneObject elsewhere)
    {
        var swipe = g.Create("Swipe").AddComponent<SwipeManager>();
        swipe.ProgressBar = Img("Bar", false);
        swipe.ProgressBar.FillAmount = 0f;
        swipe.RubHand = g.Create("Rub");
        swipe.RubHand.SetActive(false);
        swipe.SelectHand = g.Create("Select");
        swipe.SelectHand.SetActive(false);
        var drops = g.Create("Drops");
        drops.SetActive(false);
        swipe.WaterDrops = drops.AddComponent<ParticleSystem>();
        tool = g.Create("Towel").AddComponent<DragObjects>();
        tool.Transform.Position = new Vector3(10f, 20f, 0f);
        tool.Progress = 1.2f;
        dryPlace = g.Create("DryPlace");
        elsewhere = g.Create("Sofa");
        g.Step();
        return swipe;
    }

    [Fact]
    public void Only_the_dry_place_dries_and_shows_drops_on_every_entry_and_097_plus_002_fires_again_and_again()
    {
        var swipe = Drying(out var tool, out var dryPlace, out var sofa);
        // Drying switched this hint off before its frame, so the manager must have switched it on.
        Assert.True(swipe.SelectHand!.ActiveSelf);
        int fired = 0;
        swipe.OnDryComplete.AddListener(() => fired++);
        tool.TouchEnter(sofa);
        Assert.False(swipe.ProgressBar!.SceneObject.ActiveSelf);
        Assert.Equal(0f, swipe.ProgressBar.FillAmount);

        tool.TouchEnter(dryPlace);
        Assert.True(swipe.WaterDrops!.SceneObject.ActiveSelf);
        Assert.Equal(0.02f, swipe.ProgressBar.FillAmount, 5);
        tool.TouchExit(dryPlace);
        Assert.False(swipe.WaterDrops.SceneObject.ActiveSelf);

        // The next entry makes 0.99 and fires. The count of 1 also shows that the earlier entry,
        // at 0.02, did not. Leaving and entering once more fires again, as completion is not
        // remembered.
        swipe.ProgressBar.FillAmount = 0.97f;
        tool.TouchEnter(dryPlace);
        Assert.True(swipe.WaterDrops.SceneObject.ActiveSelf);
        Assert.Equal(1, fired);
        tool.TouchExit(dryPlace);
        tool.TouchEnter(dryPlace);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void A_held_tool_follows_the_touch_hides_the_hints_and_snaps_back_on_release()
    {
        var swipe = Drying(out var tool, out _, out _);
        tool.toolButton = tool.SceneObject.AddComponent<Button>();
        g.World.Input.SetFinger(0, new Vector2(300f, 400f), true);
        tool.ButtonInUse(true);
        g.Step();
        // The touch position is used directly as the tool's position, with z at 0. On release the
        // tool returns to where it stood when Drying ran its frame.
        Assert.Equal(new Vector3(300f, 400f, 0f), tool.Transform.Position);
        Assert.False(swipe.SelectHand!.ActiveSelf);
        tool.ButtonInUse(false);
        g.World.Input.LiftFinger(0);
        g.Step();
        Assert.Equal(new Vector3(10f, 20f, 0f), tool.Transform.Position);
        Assert.True(swipe.RubHand!.ActiveSelf);
    }
}
