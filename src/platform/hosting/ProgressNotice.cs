using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Hosting;

/// <summary>
/// Keeps the player's progress safe when the data folder refuses writes: every <see cref="RetrySeconds"/> of real time it
/// hands what waits to the disk again (<see cref="ProgressFiles.Retry"/>), and each time saving stops working it says so once,
/// on a strip at the top of the screen over every scene, for <see cref="ShowSeconds"/>; when saving works again it says that
/// briefly. Built in code, so it shows whatever the content holds. Hosts create it with <c>World.GetSystem</c>.
/// </summary>
public sealed class ProgressNotice : EngineSystem
{
    /// <summary>What the player reads when progress cannot be saved.</summary>
    public const string Message = "Progress cannot be saved right now. It is kept and saved as soon as possible.";
    /// <summary>What the player reads when it is saved again.</summary>
    public const string SavedMessage = "Progress saved.";
    /// <summary>Seconds between tries while something waits.</summary>
    public const double RetrySeconds = 2;
    /// <summary>Seconds the strip stays.</summary>
    public const double ShowSeconds = 10;

    int problemsSaid;
    double nextTry, hideAt;
    bool saidSaved = true;
    SceneObject? strip;
    TextLabel? text;

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Pointer;

    /// <summary>True while the strip is shown.</summary>
    public bool Showing => strip != null && strip.ActiveSelf;

    /// <summary>What the strip says (empty when it is hidden).</summary>
    public string Text => Showing ? text!.Text : "";

    /// <inheritdoc/>
    public override void Run()
    {
        var files = World.Device.Files;
        double now = World.Time.RealTime;
        if (files.Problem != null && now >= nextTry)
        {
            nextTry = now + RetrySeconds;
            files.Retry();
        }
        if (files.ProblemCount > problemsSaid && files.Problem != null)
        {
            problemsSaid = files.ProblemCount;
            saidSaved = false;
            Show(Message, now + ShowSeconds);
        }
        else if (!saidSaved && files.Problem == null)
        {
            saidSaved = true;
            Show(SavedMessage, now + 3);
        }
        if (Showing && now >= hideAt) strip!.SetActive(false);
    }

    void Show(string message, double until)
    {
        if (strip == null) Build();
        text!.Text = message;
        hideAt = until;
        strip!.SetActive(true);
    }

    void Build()
    {
        strip = new SceneObject(World, "ProgressNotice");
        strip.AddComponent<Canvas>().SortOrder = int.MaxValue;
        var band = new SceneObject(World, "Strip");
        band.Transform.SetParent(strip.Transform, false);
        var rt = band.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0.5f, 0f);
        rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        // narrow enough to leave the corners, where screens keep their back button and the cash, uncovered
        rt.SizeDelta = new Vector2(1040, 124);
        rt.AnchoredPosition = new Vector2(0, 20);
        var back = band.AddComponent<Image>();
        back.Color = new Color(0.23f, 0.2f, 0.33f, 0.94f);
        back.CornerRadius = 28;
        back.RaycastTarget = false;
        var words = new SceneObject(World, "Message");
        words.Transform.SetParent(band.Transform, false);
        var wrt = words.AddComponent<RectTransform>();
        wrt.SizeDelta = new Vector2(980, 112);
        text = words.AddComponent<TextLabel>();
        text.FontSize = 34;
        text.Color = Color.White;
        text.RaycastTarget = false;
        World.Add(strip);
        World.KeepAcrossSceneLoads(strip);
    }
}
