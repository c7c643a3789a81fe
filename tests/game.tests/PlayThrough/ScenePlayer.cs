using System.Numerics;
using Nestwick.Core;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Services;
using Nestwick.Platform.UI;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// The one helper of the play-through tests: it plays the real content headless with the player's input, on its own host and
/// data folder (both gone afterwards), starts an activity through the save record as activity selection does, and asks of
/// the scene what every play-through checks.
/// </summary>
internal sealed class ScenePlayer : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "nestwick-play-" + Guid.NewGuid().ToString("N"));

    /// <summary>The host that runs the content.</summary>
    public HeadlessHost Host { get; private set; }

    public ScenePlayer() => Host = new HeadlessHost(TestContent.Host(data));

    /// <summary>Quits the game and starts it again on the same save and preferences.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = new HeadlessHost(TestContent.Host(data));
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>Writes the activity into the save record, as activity selection does, loads the scene and goes on through its opening conversation, if it has one.</summary>
    public void Start(int activity, string time)
    {
        SaveLoadData.SaveData(Host.World, new GameData { Activity = activity, UnlockActivity = activity });
        Host.LoadScene("GamePlay");
        Step(2);
        Assert.Equal(0, Host.Log.Count(LogLevel.Error));
        Assert.Equal(time, Text("/HUD/Main/Clock/Time"));
        // The scene fades in from black over its first two seconds; the overlay takes the taps until it is clear.
        Until(() => !Host.World.Find("/FadeUI/Overlay")!.GetComponent<Nestwick.Platform.UI.UIGroup>()!.BlocksRaycasts, 3f);
        if (Nestwick.Activities.ActivityManager.Instance(Host.World)!.currentActivity!.SceneObject.GetComponentInChildren<Nestwick.Story.DialogueTrigger>() != null) Opening.GoOn(Host);
    }

    /// <summary>
    /// Writes the activity into the save record, loads the scene and plays on until the player has control and the help line
    /// shows: through its cutscenes, and through the conversation after them when <paramref name="talk"/> says it has one.
    /// </summary>
    public void StartToControl(int activity, bool talk = false)
    {
        SaveLoadData.SaveData(Host.World, new GameData { Activity = activity, UnlockActivity = activity });
        Host.LoadScene("GamePlay");
        var input = Host.World.Find("/Player")!.GetComponent<Nestwick.Characters.ControllerInputManager>()!;
        if (talk) Opening.GoOn(Host, within: 40f);
        Assert.True(Host.RunUntil(() => input.CanControl && Active("/HUD/Main/Help"), 60 * 60), "control never came back");
    }

    /// <summary>Waits for the completion panel and reads the paid cash back from the save file.</summary>
    public void Finish(int cash, float within = 10f)
    {
        Until(() => Active("/HUD/Panels/Complete"), within);
        Assert.Equal(cash, SaveLoadData.LoadData(Host.World)!.m_PlayerData.PlayerCoins);
        Until(() => Text("/HUD/Panels/Complete/Card/Earned/Amount") == cash.ToString(), 6f);
        Assert.Equal(0, Host.Log.Count(LogLevel.Error));
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public string Text(string path) => Host.World.Find(path)!.GetComponent<TextLabel>()!.Text;

    public bool Active(string path) => Host.World.Find(path) is { ActiveInHierarchy: true, IsDestroyed: false };

    public void Until(Func<bool> condition, float seconds) => Assert.True(Host.RunUntil(condition, (int)(seconds * 60)), "timed out");

    public Vector2 Centre(string path)
    {
        Assert.True(Host.World.Find(path)!.GetComponent<RectTransform>()!.TryGetScreenRect(out var min, out var max), path);
        return (min + max) / 2f;
    }

    /// <summary>A drag with the left button from one point to another, released there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Host.MouseMove(from);
        Host.MouseDown();
        Step();
        Glide(from, to);
        Host.MouseUp();
        Step(2);
    }

    /// <summary>Moves the mouse from one point to another over <paramref name="frames"/> frames.</summary>
    public void Glide(Vector2 from, Vector2 to, int frames = 8)
    {
        for (int i = 1; i <= frames; i++) { Host.MouseMove(Vector2.Lerp(from, to, i / (float)frames)); Step(); }
    }
}
