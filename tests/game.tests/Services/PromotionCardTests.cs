/*
 * Checks how the local promotion card answers the game's advert calls. Each test builds a
 * GameWorld, gets a PromotionCard that acts as the backend of LocalServices, and sends requests
 * through AddsCalling; the card's state is then read directly. Preferences decide part of the
 * outcome, so they are set before the call that depends on them. Frames advance only through Step,
 * at sixty to the second.
 */
using Nestwick.Platform.UI;
using Nestwick.Services;

namespace Nestwick.Game.Tests.Services;

public class PromotionCardTests
{
    /// <summary>
    /// The card is added while its object is dormant and only then made live, so callers get one
    /// that has already started.
    /// </summary>
    static PromotionCard Card(GameWorld w)
    {
        var card = GameWorld.With<PromotionCard>(w.Dormant("Promotions"));
        w.Live(card.SceneObject);
        return card;
    }

    [Fact]
    public void An_interstitial_shows_a_labelled_card_that_closes_at_once()
    {
        using var w = new GameWorld();
        w.Scene("GamePlay", g => [GameWorld.With<PromotionCard>(g.Dormant("Promotions")).SceneObject]);
        w.Scene("MainMenu", g => [g.Create("Menu")]);
        w.Load("GamePlay");
        w.Step();
        // The scene function creates the card, so the test reaches it as the services' backend
        // instead of keeping a reference.
        var card = (PromotionCard)w.World.GetSystem<LocalServices>().Backend!;
        w.World.Device.Preferences.SetInt("Show_Ads", 1);
        // The request alone shows nothing, even after a frame; the card appears once the next
        // scene has loaded.
        AddsCalling.Show_Ads(w.World);
        w.Step();
        Assert.False(card.IsShowing);
        w.Load("MainMenu");
        w.Step();
        Assert.True(card.IsShowing);
        Assert.Equal("Six babies to play: Save up your cash and bring a new baby home from the baby room.", card.Shown);
        var labels = new List<TextLabel>();
        card.SceneObject.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Text.StartsWith("PROMOTION"));
        Assert.Equal("", card.Countdown);
        card.CloseButton.Press();
        Assert.False(card.IsShowing);
        // The second request moves on to another promotion. Only the part before the colon, its
        // title, is compared.
        AddsCalling.Show_Rewarded_Ads(w.World);
        Assert.Equal("A pony course in the paddock", card.Shown.Split(':')[0]);
    }

    [Fact]
    public void A_rewarded_card_counts_down_on_real_time_and_closes_by_itself()
    {
        using var w = new GameWorld();
        var card = Card(w);
        // Scaled time stands still here, so the countdown can finish only if it runs on real time.
        w.World.Time.TimeScale = 0f;
        AddsCalling.Show_Rewarded_Ads(w.World);
        var captions = new List<string>();
        // The limit of 240 frames is four seconds, one more than the countdown, so a card that
        // stays open fails the test instead of hanging it. Captions are stored only when they
        // change.
        for (int frame = 0; frame < 4 * 60 && card.IsShowing; frame++)
        {
            if (captions.Count == 0 || captions[^1] != card.Countdown) captions.Add(card.Countdown);
            w.Step();
        }
        Assert.False(card.IsShowing);
        Assert.Equal(new[] { "Reward in 3", "Reward in 2", "Reward in 1" }, captions);
    }

    [Fact]
    public void A_rewarded_card_can_be_closed_during_its_countdown()
    {
        using var w = new GameWorld();
        var card = Card(w);
        AddsCalling.Show_Rewarded_Ads(w.World);
        w.Step(30);
        card.CloseButton.Press();
        Assert.False(card.IsShowing);
        // Four more seconds carry the world past the point where the countdown would have ended,
        // showing that nothing reopens the card.
        w.Step(240);
        Assert.False(card.IsShowing);
    }

    [Fact]
    public void Banners_and_links_show_no_card_and_a_later_scenes_card_removes_itself_keeping_its_banner()
    {
        using var w = new GameWorld();
        w.Scene("Menu", g => [GameWorld.With<PromotionCard>(g.Dormant("Promotions")).SceneObject]);
        w.Load("Menu");
        var first = (PromotionCard)w.World.GetSystem<LocalServices>().Backend!;
        AddsCalling.Top_Banner(w.World);
        AddsCalling.More_Games(w.World);
        Assert.False(first.IsShowing);
        Assert.True(first.IsBannerShowing);
        // Loading the scene again builds a second card. After two frames only the first remains,
        // counting inactive ones too, and it is still the backend.
        w.World.Scenes.LoadScene("Menu");
        w.Step(2);
        var cards = new List<PromotionCard>();
        w.World.FindAll(cards, includeInactive: true);
        Assert.Equal(new[] { first }, cards);
        Assert.Same(first, w.World.GetSystem<LocalServices>().Backend);
    }

    [Fact]
    public void Banners_are_labelled_strips_that_come_and_go_with_their_requests()
    {
        using var w = new GameWorld();
        var card = Card(w);
        var prefs = w.World.Device.Preferences;
        w.World.GetSystem<LocalServices>().Settings.PanelBannerAnchor = new(0.5f, 0.9f);
        AddsCalling.Top_Banner(w.World);
        Assert.True(card.IsBannerShowing);
        prefs.SetInt("POP", 1);
        AddsCalling.Pannels_Banner(w.World);
        w.Step();
        Assert.True(card.IsPanelBannerShowing);
        var panel = card.SceneObject.Find("PromotionCanvas/PanelBanner")!.GetComponent<RectTransform>()!;
        // The strip's own point at 0.5 and 0.9 of its size sits on the same fractions of a 1920 by
        // 1080 screen: 960 less half of 290, and 972 less nine tenths of 240.
        Assert.Equal(new UIRect(960 - 145, 972 - 216, 290, 240), panel.ScreenRect);
        AddsCalling.Remove_Banner(w.World);
        Assert.False(card.IsBannerShowing);
        Assert.True(card.IsPanelBannerShowing);
        // With this preference set, the same removal call also takes down the panel strip, which
        // the earlier call left up.
        prefs.SetInt("AmazonAds", 1);
        AddsCalling.Remove_Banner(w.World);
        Assert.False(card.IsPanelBannerShowing);
        Assert.False(card.IsShowing);
    }
}
