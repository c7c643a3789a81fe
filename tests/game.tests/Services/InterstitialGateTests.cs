using Nestwick.Platform.Services;
using Nestwick.Services;

namespace Nestwick.Game.Tests.Services;

/// <summary>When the local services let a promotion card interrupt: only on the way out of play, rarely, never at the first launch.</summary>
public class InterstitialGateTests
{
    sealed class Clock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 12, 25, 9, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    sealed class Shown : IPromotionBackend
    {
        public readonly List<ServiceKind> Kinds = new();
        public void Handle(in ServiceRequest request) => Kinds.Add(request.Kind);
    }

    sealed class Failing : IPromotionBackend
    {
        public void Handle(in ServiceRequest request) => throw new InvalidOperationException("service down");
    }

    static (GameWorld W, LocalServices S, Shown Seen, Clock Clock) Start()
    {
        var w = new GameWorld();
        foreach (var name in new[] { "GamePlay", "MainMenu", "CharacterCustomization" }) w.Scene(name, g => [g.Create(name + "Root")]);
        var s = w.World.GetSystem<LocalServices>();
        var seen = new Shown();
        var clock = new Clock();
        s.Backend = seen;
        s.Clock = clock;
        w.World.Device.Preferences.SetInt("Show_Ads", 1);
        return (w, s, seen, clock);
    }

    static void Go(GameWorld w, string scene)
    {
        w.Load(scene);
        w.Step();
    }

    [Theory]
    // Where the request is made, where the player goes next, whether a card shows then, and whether one has shown once the
    // player has played again and left: a card asked for in play waits through a replay (Next), one asked for in a menu is dropped.
    [InlineData("GamePlay", "MainMenu", true, 1)]
    [InlineData("GamePlay", "GamePlay", false, 1)]
    [InlineData("MainMenu", "CharacterCustomization", false, 0)]
    [InlineData("CharacterCustomization", "GamePlay", false, 0)]
    public void An_interstitial_waits_for_the_way_out_of_play_and_never_covers_the_scene_it_was_asked_in(string asked, string next, bool shows, int later)
    {
        var (w, s, seen, _) = Start();
        using var _w = w;
        Go(w, asked);
        AddsCalling.Show_Ads(w.World);
        w.Step(3);
        Assert.Empty(seen.Kinds);
        Go(w, next);
        Assert.Equal(shows ? [ServiceKind.Interstitial] : Array.Empty<ServiceKind>(), seen.Kinds);
        // Every request is still recorded and logged.
        Assert.Contains(s.Requests, r => r.Kind == ServiceKind.Interstitial);
        Assert.Contains(w.World.Log.Recent, e => e.Message.StartsWith("Interstitial asked"));
        Go(w, "GamePlay");
        Go(w, "MainMenu");
        Assert.Equal(later, seen.Kinds.Count);
    }

    [Fact]
    public void At_most_one_card_shows_in_five_minutes_and_none_at_the_first_launch()
    {
        var (w, s, seen, clock) = Start();
        using var _w = w;
        void PlayAndLeave()
        {
            Go(w, "GamePlay");
            AddsCalling.Show_Ads(w.World);
            Go(w, "MainMenu");
        }
        PlayAndLeave();
        clock.Now += TimeSpan.FromMinutes(4);
        PlayAndLeave();
        Assert.Single(seen.Kinds);
        clock.Now += TimeSpan.FromMinutes(1);
        PlayAndLeave();
        Assert.Equal(2, seen.Kinds.Count);

        s.FirstLaunch = true;
        clock.Now += TimeSpan.FromHours(1);
        PlayAndLeave();
        Assert.Equal(2, seen.Kinds.Count);
    }

    [Fact]
    public void A_rewarded_card_the_player_asked_for_shows_at_once_even_in_play_and_at_the_first_launch()
    {
        var (w, s, seen, _) = Start();
        using var _w = w;
        s.FirstLaunch = true;
        Go(w, "GamePlay");
        AddsCalling.Show_Rewarded_Ads(w.World);
        Assert.Equal([ServiceKind.Rewarded], seen.Kinds);
    }

    [Fact]
    public void A_held_card_whose_service_fails_is_only_logged()
    {
        var (w, s, _, _) = Start();
        using var _w = w;
        s.Backend = new Failing();
        Go(w, "GamePlay");
        AddsCalling.Show_Ads(w.World);
        Go(w, "MainMenu");
        Assert.Contains(w.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Ads Error"));
    }
}
