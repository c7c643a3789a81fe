using Nestwick.Core;
using Nestwick.Platform.Device;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Services;

namespace Nestwick.Game.Tests.Menus;

/// <summary>The real menu scenes, headless, over a data folder of their own (deleted afterwards).</summary>
internal sealed class MenuHost : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "nestwick-menus-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;

    public MenuHost() => Host = new HeadlessHost(TestContent.Host(data));

    public World World => Host.World;
    public PreferenceStore Prefs => World.Device.Preferences;
    public LocalServices Services => World.GetSystem<LocalServices>();
    public string SceneName => World.Scenes.Active.Name;

    /// <summary>The save file as it is on disk now.</summary>
    public GameData Saved => SaveLoadData.LoadData(World)!;

    /// <summary>Writes a save file before the scene's save-data owner reads it.</summary>
    public void WriteSave(int unlockActivity = 0, int cash = 0)
    {
        var record = new GameData { UnlockActivity = unlockActivity };
        record.m_PlayerData.PlayerCoins = cash;
        SaveLoadData.SaveData(World, record);
    }

    /// <summary>Loads a scene and runs its first frames.</summary>
    public void Load(string scene)
    {
        Host.LoadScene(scene);
        Host.Step(2);
    }

    /// <summary>The gameplay scene fades in from black; its overlay takes the taps until it is clear.</summary>
    public void WaitForFadeIn() => Until(() => World.Find("/FadeUI/Overlay")?.GetComponent<UIGroup>() is not { BlocksRaycasts: true }, 3f, "the fade-in");

    public SceneObject Object(string path) => World.Find(path) ?? throw new InvalidOperationException("no object at " + path);
    public T Get<T>(string path) where T : class => Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");
    public bool Active(string path) => World.Find(path) is { ActiveInHierarchy: true, IsDestroyed: false };
    public string Text(string path) => Get<TextLabel>(path).Text;
    public int Count(ServiceKind kind, string detail)
    {
        int n = 0;
        foreach (var r in Services.Requests) if (r.Kind == kind && r.Detail == detail) n++;
        return n;
    }

    public int Count(ServiceKind kind)
    {
        int n = 0;
        foreach (var r in Services.Requests) if (r.Kind == kind) n++;
        return n;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> condition, float seconds, string what) => Assert.True(Host.RunUntil(condition, (int)(seconds * 60)), "timed out waiting for " + what);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
