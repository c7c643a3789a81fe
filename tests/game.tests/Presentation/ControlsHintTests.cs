using Nestwick.Game.Tests.Characters;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Game.Tests.Presentation;

public class ControlsHintTests
{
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
        f.Joystick(0f, 1f);
        f.Seconds(2.2f);
        Assert.False(card.ActiveSelf);
        Assert.Equal(1, f.G.World.Device.Preferences.GetInt(ControlsHint.SeenKey));
        f.Joystick(0f, 0f);
        f.Input.CanControl = false;
        f.Step();
        f.Input.CanControl = true;
        f.Step(5);
        Assert.False(card.ActiveSelf);
    }

    [Fact]
    public void Once_used_the_hint_never_shows_again()
    {
        using var f = new PlayerFixture();
        f.G.World.Device.Preferences.SetInt(ControlsHint.SeenKey, 1);
        var (_, card, _) = Add(f);
        f.Step(5);
        Assert.False(card.ActiveSelf);
    }
}
