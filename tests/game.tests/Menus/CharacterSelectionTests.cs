/*
 * The baby room is loaded in a MenuHost and worked by clicks on its canvas, with the outcome read
 * from the rigs, the labels, the preferences and the save. Ownership and the shown baby live in
 * preferences under Unlock and CurrentCharacter, while cash lives in the save file. Tests that
 * need a certain start set these before loading the scene, and some load the scene a second time
 * to prove that a result was stored and not just displayed.
 */
using Nestwick.Menus;
using Nestwick.Platform.Cameras;

namespace Nestwick.Game.Tests.Menus;

/// <summary>The baby room: browsing, prices and ownership, buying with the saved cash, the rewarded cash.</summary>
public sealed class CharacterSelectionTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    CharacterSelectionManager Selection => m.Get<CharacterSelectionManager>("/Selection");

    /// <summary>
    /// Rig objects are numbered from 1 and babies from 0, so entry i stands for Rig i + 1.
    /// </summary>
    bool[] Rigs()
    {
        var rigs = new bool[6];
        for (int i = 0; i < 6; i++) rigs[i] = m.Object($"/Rigs/Rig{i + 1}").ActiveSelf;
        return rigs;
    }

    /// <summary>
    /// Comparing whole arrays proves both that the expected rig is on and that the other five are
    /// off.
    /// </summary>
    static bool[] Only(int i)
    {
        var rigs = new bool[6];
        rigs[i] = true;
        return rigs;
    }

    [Fact]
    public void First_start_shows_baby_0_owned_with_the_left_arrow_hidden()
    {
        m.Load("CharacterCustomization");
        // Preferences start empty, so it is entering the room that marks baby 0 as owned.
        Assert.Equal(1, m.Prefs.GetInt("Unlock0"));
        Assert.Equal(Only(0), Rigs());
        Assert.Equal("Owned", m.Text("/Canvas/Price/Text"));
        Assert.True(m.Active("/Canvas/Owned/Select"));
        Assert.False(m.Active("/Canvas/Buy"));
        Assert.False(m.Active("/Canvas/Left"));
        Assert.True(m.Active("/Canvas/Right"));
        Assert.Equal("0", m.Text("/Canvas/Cash/Amount"));
        m.Host.Step(60);
        Assert.Equal(m.Object("/Rigs/Rig1").GetComponent<VirtualCamera>(), m.World.FindFirstActive<CameraBrain>()!.LiveCamera);
    }

    [Fact]
    public void Choosing_the_shown_baby_makes_it_cheer()
    {
        m.Load("CharacterCustomization");
        m.Host.Step(10);
        var baby = Selection.Characters[0].GetComponent<Nestwick.Platform.Animation.AnimationController>()!;
        // Rules out a baby that cheers already, so that the later check can be credited to the
        // click.
        Assert.False(baby.GetCurrentStateInfo().IsName("Cheer"));
        m.Host.ClickObject("/Canvas/Owned/Select");
        m.Host.Step(15);
        Assert.True(baby.GetCurrentStateInfo().IsName("Cheer"));
        m.Host.Step(90);
        // The cheer has to end without further input. While it fades out the current state may
        // still be Cheer, so Grounded as the next state counts as well.
        Assert.True(baby.GetCurrentStateInfo().IsName("Grounded") || baby.GetNextStateInfo().IsName("Grounded"));
    }

    [Fact]
    public void Browsing_to_the_last_baby_stores_it_at_once_shows_its_price_and_hides_the_right_arrow()
    {
        m.Load("CharacterCustomization");
        for (int i = 1; i <= 5; i++)
        {
            m.Host.ClickObject("/Canvas/Right");
            // No frame is run between the click and this read, so the choice must be stored within
            // the click itself.
            Assert.Equal(i, m.Prefs.GetInt("CurrentCharacter"));
            Assert.Equal(Only(i), Rigs());
        }
        Assert.False(m.Active("/Canvas/Right"));
        Assert.True(m.Active("/Canvas/Left"));
        Assert.Equal("4000", m.Text("/Canvas/Price/Text"));
        Assert.True(m.Active("/Canvas/Buy"));
        Assert.False(m.Active("/Canvas/Owned"));

        // The second load has just the stored preference to go by, so showing baby 5 again proves
        // that browsing alone was enough to keep it.
        m.Load("CharacterCustomization");
        Assert.Equal(Only(5), Rigs());
        Assert.False(m.Active("/Canvas/Right"));
    }

    /// <summary>
    /// The rows sit on either side of the price: 500 - 500 leaves 0 and buys, while 499 is one
    /// short, so cash, ownership and price label must stay as they were.
    /// </summary>
    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(499, false, 499)]
    public void Buying_takes_exactly_the_price_or_opens_the_shop_and_changes_nothing(int cash, bool bought, int left)
    {
        m.WriteSave(cash: cash);
        m.Prefs.SetInt("CurrentCharacter", 1);
        m.Load("CharacterCustomization");
        Assert.Equal("500", m.Text("/Canvas/Price/Text"));

        m.Host.ClickObject("/Canvas/Buy");

        // File and label are checked separately, since either could be updated without the other.
        Assert.Equal(left, m.Saved.m_PlayerData.PlayerCoins);
        Assert.Equal(left.ToString(), m.Text("/Canvas/Cash/Amount"));
        Assert.Equal(bought ? 1 : 0, m.Prefs.GetInt("Unlock1"));
        Assert.Equal(!bought, m.Active("/Canvas/Shop"));
        Assert.Equal(bought, m.Active("/Canvas/Owned"));
        Assert.Equal(!bought, m.Active("/Canvas/Buy"));
        Assert.Equal(bought ? "Owned" : "500", m.Text("/Canvas/Price/Text"));
    }

    [Fact]
    public void A_bought_baby_is_still_owned_when_the_room_is_entered_again()
    {
        m.WriteSave(cash: 1200);
        m.Prefs.SetInt("CurrentCharacter", 2);
        m.Load("CharacterCustomization");
        m.Host.ClickObject("/Canvas/Buy");

        m.Load("CharacterCustomization");
        Assert.Equal(Only(2), Rigs());
        Assert.Equal("Owned", m.Text("/Canvas/Price/Text"));
        Assert.True(m.Active("/Canvas/Owned/Continue"));
        // Baby 2 costs 1000, so 1200 leaves 200, and the reloaded room must show that remainder
        // from the save.
        Assert.Equal("200", m.Text("/Canvas/Cash/Amount"));
    }

    [Fact]
    public void The_rewarded_cash_raises_the_shown_cash_by_100_and_saves_it_at_once()
    {
        m.WriteSave(cash: 40);
        m.Load("CharacterCustomization");
        m.Host.ClickObject("/Canvas/FreeCash");
        Assert.Equal("140", m.Text("/Canvas/Cash/Amount"));
        Assert.Equal(140, m.Saved.m_PlayerData.PlayerCoins);
        // The amount is held in three places, the label, the file and the manager's Cash, and all
        // of them must reach 40 + 100.
        Assert.Equal(140, Selection.Cash);
        Assert.Equal(1, m.Count(Nestwick.Services.ServiceKind.Rewarded));
    }

    [Fact]
    public void Continue_goes_on_to_the_mode_scene_with_the_shown_baby()
    {
        m.Load("CharacterCustomization");
        m.Host.ClickObject("/Canvas/Owned/Continue");
        Assert.True(m.Active("/Canvas/Loading"));
        m.Until(() => m.SceneName == "ModeSelection", 3f, "the mode scene");
        // Nothing was browsed, so baby 0 must still be the stored one after the scene change.
        Assert.Equal(0, m.Prefs.GetInt("CurrentCharacter"));
    }
}
