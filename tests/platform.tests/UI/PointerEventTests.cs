/*
 * Checks how mouse input turns into pointer events on UI elements. Each test places elements
 * through UIFixture, runs a frame before any input, then moves and presses the mouse with a frame
 * after each action. The recorders share the fixture's Log, so the final comparison covers the
 * order of events across elements as well as which ones came. Tile and Thrower are handlers that
 * act during dispatch, one by moving its own object and one by throwing.
 */
using System.Numerics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void A_press_and_release_on_one_element_is_a_click()
    {
        var f = new UIFixture();
        f.Target("A", 100, 100, 200, 100);
        f.Step();
        f.Click(150, 150);
        f.MouseTo(1000, 900);
        Assert.Equal(new[] { "enter A", "down A", "up A", "click A", "leave A" }, f.Log);
    }

    [Fact]
    public void Dragging_one_element_onto_another_drops_it_there_and_does_not_click()
    {
        var f = new UIFixture();
        f.Target("A", 100, 100, 200, 100);
        f.Target("B", 400, 100, 200, 100);
        f.Step();
        f.MouseTo(150, 150);
        f.Down();
        f.MouseTo(450, 150);
        f.MouseTo(460, 150);
        f.Up();
        // Hover passes to B before the drag on A begins, yet A keeps getting the drag events while
        // the pointer is over B. On release A gets its up first, then B the drop, then A the end.
        Assert.Equal(new[] { "enter A", "down A", "leave A", "enter B", "begin A", "drag A", "drag A", "up A", "drop(A) B", "end A" }, f.Log);
    }

    [Fact]
    public void A_move_below_the_drag_threshold_still_clicks()
    {
        var f = new UIFixture();
        f.Target("A", 100, 100, 200, 100);
        f.Step();
        f.MouseTo(150, 150);
        f.Down();
        // The offset is 5 by 3, a distance of about 5.8, so neither begin nor drag may appear in
        // the log.
        f.MouseTo(155, 153);
        f.Up();
        Assert.Equal(new[] { "enter A", "down A", "up A", "click A" }, f.Log);
    }

    [Fact]
    public void Enter_and_leave_follow_the_chain_from_the_innermost_element_outwards()
    {
        var f = new UIFixture();
        var outer = f.Target("Outer", 100, 100, 400, 400);
        // Inner's position counts from Outer's corner, so it covers 200 to 300 on both axes. The
        // point (150, 150) therefore hits Outer alone, and (250, 250) enters Inner without leaving
        // Outer.
        f.Target("Inner", 100, 100, 100, 100, outer.Transform);
        f.Step();
        f.MouseTo(150, 150);
        f.MouseTo(250, 250);
        f.MouseTo(1500, 900);
        Assert.Equal(new[] { "enter Outer", "enter Inner", "leave Inner", "leave Outer" }, f.Log);
    }

    /// <summary>A tile as the puzzle drags it: it follows the pointer and lets touches through to the place under it while carried.</summary>
    sealed class Tile : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public Vector3 Start;
        /// <summary>
        /// Start has to be stored before the first OnDrag overwrites the position, because
        /// OnEndDrag puts the tile back from it.
        /// </summary>
        public void OnBeginDrag(PointerEventData e) { Start = Transform.Position; GetComponent<UIGroup>()!.BlocksRaycasts = false; }
        public void OnDrag(PointerEventData e) { Transform.Position = new Vector3(e.Position, 0f); Transform.SetAsLastSibling(); }
        public void OnEndDrag(PointerEventData e) { Transform.Position = Start; GetComponent<UIGroup>()!.BlocksRaycasts = true; }
    }

    [Fact]
    public void A_carried_tile_that_lets_touches_through_is_dropped_on_the_place_below_it_and_goes_back()
    {
        var f = new UIFixture();
        var place = f.Target("Place", 800, 100, 200, 200);
        var tileRect = f.Element("Tile", 100, 100, 200, 200);
        tileRect.SceneObject.AddComponent<Image>();
        tileRect.SceneObject.AddComponent<UIGroup>();
        tileRect.SceneObject.AddComponent<Tile>();
        f.Step();
        f.MouseTo(150, 150);
        f.Down();
        f.MouseTo(300, 150);
        Assert.Equal(new Vector2(300, 150), new Vector2(tileRect.Transform.Position.X, tileRect.Transform.Position.Y));
        f.MouseTo(900, 200);
        // The tile now starts at the pointer and is the last sibling, so Place is hovered only
        // because the tile's group lets touches through.
        Assert.True(place.IsPointerOver(f));
        f.Up();
        Assert.Equal(new[] { "enter Place", "drop(Tile) Place" }, f.Log);
        f.Step();
        Assert.Equal(new Vector2(100, 100), tileRect.AnchoredPosition);
        Assert.Equal(new UIRect(100, 100, 200, 200), tileRect.ScreenRect);
    }

    [Fact]
    public void An_inactive_or_disabled_element_takes_nothing_and_what_lies_below_gets_the_touch()
    {
        var f = new UIFixture();
        f.Target("Below", 100, 100, 200, 200);
        var top = f.Target("Top", 100, 100, 200, 200);
        f.Step();
        top.SceneObject.SetActive(false);
        f.Click(150, 150);
        top.SceneObject.SetActive(true);
        // Top is active again but loses its image before the next frame, so the pointer never
        // leaves Below and the second click logs no new enter.
        top.GetComponent<Image>()!.Enabled = false;
        f.Step();
        f.Click(160, 160);
        Assert.Equal(new[] { "enter Below", "down Below", "up Below", "click Below", "down Below", "up Below", "click Below" }, f.Log);
    }

    [Fact]
    public void Losing_focus_while_pressed_releases_without_a_click()
    {
        var f = new UIFixture();
        f.Target("A", 100, 100, 200, 100);
        f.Step();
        f.MouseTo(150, 150);
        f.Down();
        f.World.Input.ReleaseAll();
        f.Step();
        f.Step();
        Assert.Equal(new[] { "enter A", "down A", "up A" }, f.Log);
    }

    [Fact]
    public void A_press_under_way_when_the_scene_changes_ends_quietly_and_the_next_scene_gets_fresh_touches()
    {
        var f = new UIFixture();
        f.Target("A", 100, 100, 200, 100);
        f.Step();
        f.MouseTo(150, 150);
        f.Down();
        f.World.Scenes.NewScene("Next");
        Assert.Null(f.Pointers.GetPointer(0)!.Pressed);
        Assert.Null(f.Pointers.GetPointer(0)!.Hovered);
        // The new canvas is passed as the parent below, since Target would otherwise fall back to
        // the fixture's canvas from the previous scene.
        var canvas = f.T.Create("Canvas").AddComponent<Canvas>();
        f.Target("B", 100, 100, 200, 100, canvas.Transform);
        f.Step();
        // The button was still held when B appeared. B gets no down or up from that old press,
        // only from the click that follows.
        f.Up();
        f.Click(150, 150);
        Assert.Equal(new[] { "enter A", "down A", "enter B", "down B", "up B", "click B" }, f.Log);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        var f = new UIFixture();
        var a = f.Target("A", 100, 100, 200, 100);
        a.SceneObject.AddComponent<Thrower>();
        f.Step();
        f.Click(150, 150);
        // The throw comes during the press, so a logged click shows that the press survived it.
        Assert.Contains("click A", f.Log);
        Assert.Contains(f.World.Log.Recent, e => e.Message.Contains("boom"));
    }

    sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }
}

internal static class RecorderExtensions
{
    public static bool IsPointerOver(this Recorder r, UIFixture f) => f.Pointers.GetPointer(0)?.Hovered == r.SceneObject;
}
