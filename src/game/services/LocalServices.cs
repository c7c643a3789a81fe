using System.Text.Json;
using Nestwick.Platform.Scenes;

namespace Nestwick.Services;

/// <summary>
/// The local advertising, store and analytics services of one world. Every request is recorded in <see cref="Requests"/>
/// before the <see cref="Backend"/> (the promotion cards of the desktop) handles it. Screen events are also appended as JSON
/// lines to <see cref="AnalyticsFile"/> and written to the debug log. Links go through the device's link opener only.
/// </summary>
public sealed class LocalServices : EngineSystem
{
    const int KeptRequests = 1000;

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Present;

    /// <summary>The requests made so far, oldest first (the last thousand).</summary>
    public List<ServiceRequest> Requests { get; } = new();

    /// <summary>Shows the cards and banners; null records only.</summary>
    public IPromotionBackend? Backend { get; set; }

    /// <summary>Links and the panel banner's place.</summary>
    public BridgeSettings Settings { get; set; } = new();

    /// <summary>The wall clock screen events are stamped with.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The analytics file in the data folder.</summary>
    public string AnalyticsFile => Path.Combine(World.Device.DataFolder, "Nestwick.Analytics.jsonl");

    /// <summary>The scene of play; every other scene is a menu.</summary>
    public const string PlayScene = "GamePlay";

    /// <summary>The shortest time between two interstitial cards.</summary>
    public TimeSpan CardGap { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>True during the very first launch of the game on this machine: no interstitial card shows then.</summary>
    public bool FirstLaunch { get; set; }

    ServiceRequest? heldCard;
    DateTimeOffset? lastCard;
    string? lastScene;

    /// <summary>
    /// Records a request and hands it to the backend (whose failure reaches the caller). An interstitial is only held: a card
    /// that nobody asked for must not cover a conversation, a cutscene or play, so it shows when the player next leaves play
    /// for a menu, at most once in <see cref="CardGap"/> and never during the <see cref="FirstLaunch"/>. Rewarded cards, which
    /// the player asked for and whose reward follows them, show at once.
    /// </summary>
    public void Ask(ServiceKind kind, string detail = "")
    {
        var request = new ServiceRequest(kind, detail);
        if (Requests.Count == KeptRequests) Requests.RemoveAt(0);
        Requests.Add(request);
        if (kind is ServiceKind.Interstitial or ServiceKind.AlternativeInterstitial)
        {
            heldCard = request;
            World.Log.Info($"{kind} asked: held until play is left for a menu");
        }
        else Backend?.Handle(request);
    }

    /// <inheritdoc/>
    public override void Run()
    {
        var scene = World.ActiveScene.Name;
        if (scene == lastScene) return;
        bool leftPlay = lastScene == PlayScene && scene != PlayScene;
        lastScene = scene;
        if (heldCard is not { } card) return;
        heldCard = null;
        var now = Clock.GetUtcNow();
        if (!leftPlay || FirstLaunch || now - lastCard < CardGap) { World.Log.Info($"{card.Kind} not shown"); return; }
        lastCard = now;
        World.Log.Info($"{card.Kind} shown");
        try { Backend?.Handle(card); }
        catch (Exception e)
        {
            // Nobody waits for a held card any more: its failure is only logged.
            World.Log.Warning($"Ads Error: {e.Message}");
        }
    }

    /// <summary>Opens a configured link through the device's link opener; an empty or non-https link opens nothing.</summary>
    public bool OpenLink(string link)
    {
        Ask(ServiceKind.Link, link);
        return World.Device.Links.Open(link);
    }

    /// <summary>Sends one analytics screen event.</summary>
    public void ScreenEvent(string title)
    {
        Ask(ServiceKind.ScreenEvent, title);
        World.Log.Info($"Screen event: {title}");
        AppendLine(title);
    }

    void AppendLine(string title)
    {
        var line = JsonSerializer.Serialize(new AnalyticsLine(Clock.GetUtcNow().ToString("O"), World.Time.FrameCount, title));
        try
        {
            Directory.CreateDirectory(World.Device.DataFolder);
            File.AppendAllText(AnalyticsFile, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop play; the event is still in the debug log.
            World.Log.Warning($"Analytics file not written: {e.Message}");
        }
    }

    sealed record AnalyticsLine(string utc, int frame, string screen);
}
