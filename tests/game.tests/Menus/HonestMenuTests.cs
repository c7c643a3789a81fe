/*
 * Checks two main-menu components in a bare GameWorld, without loading a menu scene: one switches
 * a link button off when its link cannot be used, the other puts the stored choice of baby on its
 * spot. Both tests keep the same order: settings and preferences are written first, the component
 * is built on a dormant object, and only then is it made live and stepped. The outcome is read
 * from the objects themselves after that one step.
 */
using Nestwick.Menus;
using Nestwick.Platform.Animation;
using Nestwick.Services;

namespace Nestwick.Game.Tests.Menus;

/// <summary>The main menu offers only what works here and greets the player with their own baby.</summary>
public class HonestMenuTests
{
    [Theory]
    // Which link the button opens, the settings of the build, the alternative-store flag, and whether the button stays.
    [InlineData(BridgeLink.Rating, "", 0, false)]
    [InlineData(BridgeLink.Rating, "store", 0, true)]
    [InlineData(BridgeLink.Rating, "store", 1, false)]
    [InlineData(BridgeLink.MoreGames, "", 0, false)]
    [InlineData(BridgeLink.MoreGames, "games", 0, true)]
    [InlineData(BridgeLink.PrivacyPolicy, "privacy", 0, true)]
    [InlineData(BridgeLink.PrivacyPolicy, "privacy", 1, false)]
    [InlineData(BridgeLink.PrivacyPolicy, "http", 0, false)]
    public void A_link_button_without_a_usable_link_is_not_offered(BridgeLink link, string configured, int alternative, bool shown)
    {
        using var w = new GameWorld();
        var settings = w.World.GetSystem<LocalServices>().Settings;
        // Set for every row, so the first rating row shows that a package id without a store link
        // does not keep the button.
        settings.PackageId = "com.nestwick.game";
        if (configured == "store") settings.StoreLink = "https://store.example/app/";
        if (configured == "games") settings.MoreGamesLink = "https://example.org/games";
        if (configured == "privacy") settings.PrivacyPolicyLink = "https://example.org/privacy";
        // An http address hides the button although the setting is filled in; the https one above
        // keeps it.
        if (configured == "http") settings.PrivacyPolicyLink = "http://example.org/privacy";
        w.World.Device.Preferences.SetInt("AmazonAds", alternative);
        var button = GameWorld.With<HiddenWithoutLink>(w.Dormant("Button"), b => b.Link = link);
        w.Live(button.SceneObject);
        w.Step();
        Assert.Equal(shown, button.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(2, "Baby3")]
    [InlineData(0, "Baby1")]
    [InlineData(17, "Baby1")]
    public void The_menu_shows_the_chosen_baby(int chosen, string shown)
    {
        using var w = new GameWorld();
        // The stored number counts from 0, so 2 picks the third template; 17 lies past the end of
        // the three and falls back to the first.
        w.World.Device.Preferences.SetInt("CurrentCharacter", chosen);
        var content = Characters.PlayerFixture.Content;
        var babies = new[] { "babies/baby1", "babies/baby2", "babies/baby3" }.Select(t => content.LoadTemplate(t, w.World).GetComponent<AnimationController>()!).ToArray();
        var spot = GameWorld.With<ChosenBaby>(w.Dormant("Baby"), b => b.Babies = babies);
        w.Live(spot.SceneObject);
        w.Step();
        // Only the start of the name is compared, so a suffix on the shown object's name does no
        // harm.
        Assert.StartsWith(shown, spot.Shown!.Name);
        Assert.Same(spot.Transform, spot.Shown.Transform.Parent);
    }
}
