/*
 * Checks when the controls card is shown, where it stands and when it is gone for good. Add wires
 * a hint to a card and a key label. The tests then change one input at a time (control, joystick,
 * list size or the saved flag), step the world and read the card. The hint acts during a step, so
 * a check made before stepping would see the old state.
 */
using System.Numerics;
using Nestwick.Game.Tests.Characters;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Game.Tests.Presentation;

public class ControlsHintTests
{
    /// <summary>
    /// The hint is built dormant and goes live only after Panel and PickKeys are set, so its first
    /// frame already finds both. The card and the label are made in the running world beforehand.
    /// </summary>
    static (ControlsHint Hint, SceneObject Card, TextLabel Pick) Add(PlayerFixture f)
    {
        var card = f.G.Create("Card");
        var pick = f.G.Create("PickKeys", card.Transform).AddComponent<TextLabel>();
        var hint = GameWorld.With<ControlsHint>(f.G.Dormant("Hint"), h => { h.Panel = card; h.PickKeys = pick; });
        f.G.Live(hint.SceneObject);
        return (hint, card, pick);
    }

    [Fact]
    public void The_controls_show_while_the_player_steers_with_the_bound_keys_and_go_for_good_once_the_baby_has_walked()
    {
        using var f = new PlayerFixture();
        var (_, card, pick) = Add(f);
        f.Step(2);
        Assert.True(card.ActiveSelf);
        Assert.Equal("E", pick.Text);
        // A conversation or a cutscene takes control away: the card steps aside and comes back with control.
        f.Input.CanControl = false;
        f.Step();
        Assert.False(card.ActiveSelf);
        f.Input.CanControl = true;
        f.Step();
        Assert.True(card.ActiveSelf);
        // Holding the stick forward for 2.2 seconds is enough walking to retire the card, and the
        // saved flag turns to 1.
        f.Joystick(0f, 1f);
        f.Seconds(2.2f);
        Assert.False(card.ActiveSelf);
        Assert.Equal(1, f.G.World.Device.Preferences.GetInt(ControlsHint.SeenKey));
        // The same loss and return of control brought the card back earlier. Repeating it here
        // with the stick at rest shows that the card stays hidden after the walk.
        f.Joystick(0f, 0f);
        f.Input.CanControl = false;
        f.Step();
        f.Input.CanControl = true;
        f.Step(5);
        Assert.False(card.ActiveSelf);
    }

    [Fact]
    public void The_card_keeps_below_the_task_list_and_goes_aside_when_a_long_list_leaves_no_room()
    {
        using var f = new PlayerFixture();
        // Both anchors and the pivot share one corner, so the position is the offset between that
        // corner of the parent and the same corner of the rectangle.
        RectTransform Rect(string name, Vector2 at, Vector2 size, Vector2 anchor)
        {
            var r = f.G.Create(name).AddComponent<RectTransform>();
            (r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta) = (anchor, anchor, anchor, at, size);
            return r;
        }
        var list = Rect("Tasks", new Vector2(40, 164), new Vector2(380, 204), Vector2.Zero);
        var aside = Rect("Aside", new Vector2(-40, 244), new Vector2(360, 292), new Vector2(1, 0));
        var card = f.G.Create("Card");
        var rect = card.AddComponent<RectTransform>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 385), new Vector2(360, 292));
        f.G.Live(GameWorld.With<ControlsHint>(f.G.Dormant("Hint"), h => { h.Panel = card; h.TaskList = list; h.Aside = aside; }).SceneObject);
        f.Step(2);
        // a list of one: the card stays where it stands, under the list
        Assert.Equal(new Vector2(40, 385), rect.AnchoredPosition);
        // a list of two or more: under it there is no room above the joystick, so the card goes to the other edge
        list.SizeDelta = new Vector2(380, 302);
        f.Step();
        Assert.Equal((new Vector2(1, 0), new Vector2(-40, 244)), (rect.AnchorMin, rect.AnchoredPosition));
        // a list a little longer than its card was: the card moves down with it
        list.SizeDelta = new Vector2(380, 210);
        // The list starts at 164 and is 210 high, so it ends at 374, and a gap of 12 puts the card
        // at 386. With a height of 204 the same sum gives 380, short of the card's own 385, so it
        // stayed there. The card also has to come back from the other edge, with its first anchor
        // restored.
        f.Step();
        Assert.Equal((Vector2.Zero, new Vector2(40, 386)), (rect.AnchorMin, rect.AnchoredPosition));
        // A hidden list takes no room, so the card returns to its own 385 although the list's size
        // is still 210.
        list.SceneObject.SetActive(false);
        f.Step();
        Assert.Equal(new Vector2(40, 385), rect.AnchoredPosition);
    }

    [Fact]
    public void Once_used_the_hint_never_shows_again()
    {
        using var f = new PlayerFixture();
        // The flag is stored before the hint exists, as it would be after an earlier session.
        f.G.World.Device.Preferences.SetInt(ControlsHint.SeenKey, 1);
        var (_, card, _) = Add(f);
        f.Step(5);
        Assert.False(card.ActiveSelf);
    }
}
