using System.Text.Json;
using Nestwick.Core;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;
using Nestwick.Services;

namespace Nestwick.Game.Tests.Services;

public class BridgeTests
{
    sealed class Failing : IPromotionBackend
    {
        public void Handle(in ServiceRequest request) => throw new InvalidOperationException("service down");
    }

    static LocalServices Services(GameWorld w) => w.World.GetSystem<LocalServices>();
    static List<ServiceKind> Asked(GameWorld w) => Services(w).Requests.Select(r => r.Kind).ToList();
    static void Pref(GameWorld w, string key, int v) => w.World.Device.Preferences.SetInt(key, v);
    static int Pref(GameWorld w, string key) => w.World.Device.Preferences.GetInt(key, -99);

    static void Configure(GameWorld w) => Services(w).Settings = new BridgeSettings
    {
        PackageId = "com.nestwick.game",
        StoreLink = "https://store.nestwick.example/details?id=",
        AlternativeStoreLink = "https://other-store.nestwick.example/app/",
        MoreGamesLink = "https://nestwick.example/games",
        PrivacyPolicyLink = "https://nestwick.example/privacy",
    };

    [Fact]
    public void On_a_fresh_install_the_first_interstitial_request_only_arms_the_next()
    {
        using var w = new GameWorld();
        AddsCalling.Show_Ads(w.World);
        Assert.Empty(Asked(w));
        Assert.Equal(1, Pref(w, "Show_Ads"));
        AddsCalling.Show_Ads(w.World);
        Assert.Equal(new[] { ServiceKind.Interstitial }, Asked(w));
    }

    [Fact]
    public void A_show_ads_value_other_than_zero_or_one_shows_nothing()
    {
        using var w = new GameWorld();
        Pref(w, "Show_Ads", 2);
        AddsCalling.Show_Ads(w.World);
        Assert.Empty(Asked(w));
        Assert.Equal(2, Pref(w, "Show_Ads"));
    }

    [Fact]
    public void On_the_alternative_store_every_card_goes_to_its_interstitial_and_more_games_opens_the_own_page()
    {
        using var w = new GameWorld();
        Configure(w);
        Pref(w, "AmazonAds", 1);
        AddsCalling.Show_Ads(w.World);
        AddsCalling.Show_Rewarded_Ads(w.World);
        AddsCalling.More_Games(w.World);
        Assert.Equal(new[] { ServiceKind.AlternativeInterstitial, ServiceKind.AlternativeInterstitial, ServiceKind.Link, ServiceKind.ScreenEvent }, Asked(w));
        Assert.Equal(new[] { "https://other-store.nestwick.example/app/com.nestwick.game" }, w.World.Device.Links.Requested);
        Assert.Equal("RU", Services(w).Requests[^1].Detail);
    }

    [Theory]
    [InlineData(0, "https://nestwick.example/games")]
    [InlineData(1, "https://store.nestwick.example/details?id=com.nestwick.game")]
    public void More_games_on_a_family_build_opens_the_store_page_instead(int family, string opened)
    {
        using var w = new GameWorld();
        Configure(w);
        Pref(w, "IsFamily", family);
        AddsCalling.More_Games(w.World);
        Assert.Equal(new[] { opened }, w.World.Device.Links.Requested);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("http://nestwick.example/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://user:secret@nestwick.example/privacy", false)]
    [InlineData("https://nestwick.example/privacy", true)]
    public void Only_configured_https_links_are_opened(string link, bool opens)
    {
        using var w = new GameWorld();
        Services(w).Settings = new BridgeSettings { PrivacyPolicyLink = link, MoreGamesLink = link };
        AddsCalling.Open_PrivacyPolicy(w.World);
        AddsCalling.More_Games(w.World);
        Assert.Equal(opens ? new[] { link, link } : [], w.World.Device.Links.Requested);
        Assert.Equal(new[] { ServiceKind.Link, ServiceKind.Link }, Asked(w));
    }

    [Fact]
    public void The_rating_page_without_a_configured_store_link_opens_nothing_but_still_sends_its_event()
    {
        using var w = new GameWorld();
        AddsCalling.Show_Rating(w.World);
        Assert.Empty(w.World.Device.Links.Requested);
        Assert.Equal(new[] { ServiceKind.Link, ServiceKind.ScreenEvent }, Asked(w));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    public void The_panel_banner_is_asked_for_only_where_panel_banners_are_allowed(int pop, int expectedRequests)
    {
        using var w = new GameWorld();
        Pref(w, "POP", pop);
        AddsCalling.Pannels_Banner(w.World);
        Assert.Equal(expectedRequests, Services(w).Requests.Count);
        if (expectedRequests == 1) Assert.Equal(new ServiceRequest(ServiceKind.PanelBanner, "defaultBanner 290x240 at 0.5,0.5"), Services(w).Requests[0]);
    }

    [Theory]
    [InlineData(0, new[] { ServiceKind.HideBanner })]
    [InlineData(1, new[] { ServiceKind.HideBanner, ServiceKind.RemovePanelBanner })]
    public void Removing_the_banner_turns_banners_off(int amazon, ServiceKind[] expected)
    {
        using var w = new GameWorld();
        Pref(w, "banner", 2);
        Pref(w, "AmazonAds", amazon);
        AddsCalling.Remove_Banner(w.World);
        Assert.Equal(expected, Asked(w));
        Assert.Equal(0, Pref(w, "banner"));
    }

    [Fact]
    public void The_top_banner_replaces_the_current_one()
    {
        using var w = new GameWorld();
        AddsCalling.Top_Banner(w.World);
        Assert.Equal(new[] { ServiceKind.HideBanner, ServiceKind.TopBanner }, Asked(w));
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, false)]
    [InlineData(2, 0, false)]
    public void A_failed_banner_falls_back_to_the_in_house_banner(int banner, int pop, bool shown)
    {
        using var w = new GameWorld();
        var house = w.Create("Ban(Clone)");
        var strip = w.Create("Strip", house.Transform);
        strip.SetActive(false);
        Pref(w, "banner", banner);
        Pref(w, "POP", pop);
        AddsCalling.BannerFailedToLoad(w.World);
        Assert.Equal(shown, strip.ActiveSelf);
        Assert.Equal(shown ? new[] { ServiceKind.HideBannerView } : [], Asked(w));
    }

    [Theory]
    [InlineData(false, false, false, false, 0, 0, 0)]
    [InlineData(true, true, true, false, 1, 1, 0)]
    [InlineData(false, true, true, true, 2, 0, 1)]
    public void The_configuration_writes_the_flags_when_created(bool smart, bool top, bool family, bool amazon, int banner, int isFamily, int amazonAds)
    {
        using var w = new GameWorld();
        var adds = GameWorld.With<Adds>(w.Dormant("Adds"), a => { a.SmartBanner = smart; a.TopBanner = top; a.IsFamily = family; a.IsAmazon = amazon; });
        w.Live(adds.SceneObject);
        Assert.Equal((banner, isFamily, amazonAds, 1), (Pref(w, "banner"), Pref(w, "IsFamily"), Pref(w, "AmazonAds"), Pref(w, "Show_Ads")));
        Assert.Equal(new[] { ServiceKind.InterstitialPreload }, Asked(w));
        Assert.Same(adds.Links, Services(w).Settings);
    }

    [Fact]
    public void Screen_events_are_appended_as_json_lines_and_written_to_the_log()
    {
        using var w = new GameWorld();
        var gm = GameWorld.With<GameManager>(w.Dormant("GameManager"));
        w.Live(gm.SceneObject);
        gm.TamselAnalytic("Wet puppy Activity Start");
        gm.TamselAnalytic("Quote \" and\nnewline");
        var lines = File.ReadAllLines(Services(w).AnalyticsFile);
        Assert.Equal(new[] { "Wet puppy Activity Start", "Quote \" and\nnewline" },
            lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("screen").GetString()));
        Assert.True(w.World.Log.Contains("Screen event: Wet puppy Activity Start"));
    }

    [Fact]
    public void The_game_managers_wrappers_absorb_a_failing_service_and_log_their_word()
    {
        using var w = new GameWorld();
        var gm = GameWorld.With<GameManager>(w.Dormant("GameManager"));
        w.Live(gm.SceneObject);
        Pref(w, "Show_Ads", 1);
        Services(w).Backend = new Failing();
        gm.Rating();
        gm.RewardedAd();
        gm.PauseAd();
        gm.TamselAnalytic("x");
        var words = w.World.Log.Recent.Where(e => e.Level == LogLevel.Information && !e.Message.StartsWith("Screen")).Select(e => e.Message);
        // The interstitial is only held for the way out of play, so asking for it cannot fail.
        Assert.Equal(new[] { "Rating", "Rewarded", "Interstitial asked: held until play is left for a menu", "Analytics" }, words);
    }

    [Fact]
    public void The_bridge_itself_lets_a_failing_service_reach_the_caller()
    {
        using var w = new GameWorld();
        Services(w).Backend = new Failing();
        Assert.Throws<InvalidOperationException>(() => AddsCalling.Show_Rewarded_Ads(w.World));
        Assert.Equal(new[] { ServiceKind.Rewarded }, Asked(w));
    }
}
