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

    /// <summary>Records a request and hands it to the backend (whose failure reaches the caller).</summary>
    public void Ask(ServiceKind kind, string detail = "")
    {
        var request = new ServiceRequest(kind, detail);
        if (Requests.Count == KeptRequests) Requests.RemoveAt(0);
        Requests.Add(request);
        Backend?.Handle(request);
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
