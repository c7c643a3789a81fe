using System.Diagnostics;
using System.Numerics;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;
using Nestwick.Platform.UI;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// Every scene played by seeded random input (taps anywhere, the joystick, keys with Escape among them, clicks on whatever
/// button shows, typed text with path and shell characters in it) for NESTWICK_SOAK_FRAMES frames each (1,500 unless set; the long soak is 30,000): nothing is logged as an
/// error, live objects and managed memory stay within a bound, and afterwards the gameplay scene still loads and its first
/// activity still plays through.
/// <para>The memory it bounds is a whole process's, so the soak plays in a process of its own (this test assembly run
/// as a program, see <see cref="Soak"/>) while the other tests go on beside it; the test reads what the soak printed and
/// fails with it unless the soak ended well.</para>
/// </summary>
public sealed class SoakTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact, RunsLong(Seconds = 12)]
    public async Task Every_scene_survives_random_play_within_its_bounds_and_the_game_still_plays_afterwards()
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(SoakTests).Assembly.Location);
        info.ArgumentList.Add(Soak.Command);
        // One thread plays the soak: one heap serves it, and the collector threads of a heap per core would only contend with
        // the tests beside it. What it measures (the managed memory held after a full collection) is the same either way.
        info.Environment["DOTNET_gcServer"] = "0";
        using var child = Process.Start(info)!;
        var printed = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(10)))
            try { await child.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { child.Kill(entireProcessTree: true); await child.WaitForExitAsync(); }
        string all = await printed + await errors;
        output.WriteLine(all);
        Assert.True(child.ExitCode == 0, $"the soak ended with {child.ExitCode}:\n{all}");
        Assert.Contains(Soak.Passed, await printed);
    }
}

/// <summary>
/// The soak itself, played by <c>dotnet Nestwick.Game.Tests.dll soak</c> in a process that runs nothing else, so the
/// managed memory it measures is the soak's own. It prints a line per scene and <see cref="Passed"/> at the end; a
/// failed check throws.
/// </summary>
internal sealed class Soak : IDisposable
{
    /// <summary>The program argument that plays the soak.</summary>
    public const string Command = "soak";
    /// <summary>The last line of a soak that passed.</summary>
    public const string Passed = "soak passed";

    /// <summary>Objects a scene may hold above what it held once warmed up (the HUD's floating texts, thrown things' pieces...).</summary>
    const int ObjectBound = 200;
    /// <summary>Managed memory the run may hold above what it held once warmed up.</summary>
    const long MemoryBound = 32L << 20;
    const int WarmUp = 300;

    static readonly Key[] Keys = [Key.Escape, Key.Space, Key.Enter, Key.W, Key.A, Key.S, Key.D, Key.C, Key.LeftShift, Key.E, Key.Q, Key.Tab];
    static readonly string[] Harmless = ["No File Found"];
    /// <summary>Starts everything the soak types, so its traces can be looked for in the log and on disk.</summary>
    const string Typed = "qzxTYPED";

    readonly string data = Path.Combine(Path.GetTempPath(), "nestwick-soak-" + Guid.NewGuid().ToString("N"));
    HeadlessHost host;
    int restarts, left;

    readonly TextWriter output;

    Soak(TextWriter output)
    {
        this.output = output;
        Directory.CreateDirectory(data);
        host = Start();
    }

    /// <summary>Plays the whole soak; returns the process's exit code.</summary>
    public static int Play(TextWriter output)
    {
        try
        {
            using var soak = new Soak(output);
            soak.Run();
            output.WriteLine(Passed);
            return 0;
        }
        catch (Exception e)
        {
            output.WriteLine(e);
            return 1;
        }
    }

    HeadlessHost Start() => new(TestContent.Host(data, views: true));

    // What a player does when the game has quit: starts it again, with the same data folder.
    void Restart(string scene)
    {
        Assert.Empty(Errors(scene));
        host.Dispose();
        host = Start();
        restarts++;
        host.LoadScene(scene);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    static int Frames => int.TryParse(Environment.GetEnvironmentVariable("NESTWICK_SOAK_FRAMES"), out var n) && n > WarmUp ? n : 1_500;

    void Run()
    {
        var random = new Random(20261223);
        foreach (var scene in host.Content.SceneNames()) Play(scene, random);
        PuppyBathStillPlaysThrough();
    }

    void Play(string scene, Random random)
    {
        host.LoadScene(scene);
        var buttons = new List<Button>();
        int objects = 0;
        long memory = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            RandomInput(random, buttons, frame);
            host.Step();
            if (host.Device.QuitRequested) Restart(scene);
            // A button may lead to another scene (home, next level); the soak stays with the scene it plays.
            else if (host.World.ActiveScene.Name != scene) { left++; host.LoadScene(scene); }
            if (frame == WarmUp) (objects, memory) = (LiveObjects(), Managed());
        }
        var errors = Errors(scene);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        NothingTypedLeaked();
        int objectsAfter = LiveObjects();
        long memoryAfter = Managed();
        output.WriteLine($"{scene}: {Frames} frames, {restarts} restarts and {left} scene changes so far, objects {objects} -> {objectsAfter}, managed memory {memory >> 10} KB -> {memoryAfter >> 10} KB");
        Assert.InRange(objectsAfter, 0, objects + ObjectBound);
        Assert.InRange(memoryAfter, 0, memory + MemoryBound);
    }

    void RandomInput(Random random, List<Button> buttons, int frame)
    {
        var input = host.Input;
        var size = new Vector2(input.ScreenWidth, input.ScreenHeight);
        input.SetMouseHeld(0, false);
        input.LiftFinger(0);
        foreach (var k in Keys) input.SetKeyHeld(k, false);
        if (frame % 20 == 0)
        {
            input.SetAxis("Horizontal", (float)(random.NextDouble() * 2 - 1));
            input.SetAxis("Vertical", (float)(random.NextDouble() * 2 - 1));
        }
        switch (random.Next(12))
        {
            case 0: input.SetMousePosition(size * new Vector2((float)random.NextDouble(), (float)random.NextDouble())); input.SetMouseHeld(0, true); break;
            case 1: input.SetFinger(0, size * new Vector2((float)random.NextDouble(), (float)random.NextDouble()), true); break;
            case 2: input.SetKeyHeld(Keys[random.Next(Keys.Length)], true); break;
            case 3: ClickAButton(random, buttons); break;
            case 4: host.Type(Typed + "/../$(x);|" + (char)('a' + random.Next(26))); break;
        }
    }

    void ClickAButton(Random random, List<Button> buttons)
    {
        buttons.Clear();
        host.World.FindAll(buttons, includeInactive: false);
        if (buttons.Count == 0) return;
        var b = buttons[random.Next(buttons.Count)];
        if (!ScreenPoint.TryCentreOf(host.World, b.SceneObject.Path, out var at, out _)) return;
        host.Input.SetMousePosition(at);
        host.Input.SetMouseHeld(0, true);
    }

    // What the player types is play, not data: it reaches neither the log nor any file name or file in the data folder.
    void NothingTypedLeaked()
    {
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Message.Contains(Typed) || (e.Context ?? "").Contains(Typed));
        foreach (var file in Directory.EnumerateFileSystemEntries(data, "*", SearchOption.AllDirectories))
        {
            Assert.DoesNotContain(Typed, file);
            if (File.Exists(file)) Assert.DoesNotContain(Typed, File.ReadAllText(file));
        }
    }

    List<string> Errors(string scene)
    {
        var errors = new List<string>();
        foreach (var e in host.LogCapture.Entries)
            if (e.Level == LogLevel.Error && Array.IndexOf(Harmless, e.Message) < 0) errors.Add($"{scene}: {e}");
        host.LogCapture.Entries.Clear();
        return errors;
    }

    int LiveObjects()
    {
        var all = new List<Transform>();
        host.World.FindAll(all, includeInactive: true);
        return all.Count;
    }

    static long Managed() => GC.GetTotalMemory(forceFullCollection: true);

    bool Active(string path) => host.World.Find(path) is { ActiveInHierarchy: true, IsDestroyed: false };

    void Until(Func<bool> condition, float seconds) => Assert.True(host.RunUntil(condition, (int)(seconds * 60)), "timed out");

    void PuppyBathStillPlaysThrough()
    {
        // A fresh start on the data the soak left behind, set to the puppy's bath.
        host.Dispose();
        host = Start();
        var record = Nestwick.Core.SaveLoadData.LoadData(host.World) ?? new Nestwick.Core.GameData();
        record.Activity = 1;
        Nestwick.Core.SaveLoadData.SaveData(host.World, record);
        host.LoadScene("GamePlay");
        host.Step(2);
        Assert.True(Active("/Activities/PuppyBath"));
        Until(() => !host.World.Find("/FadeUI/Overlay")!.GetComponent<UIGroup>()!.BlocksRaycasts, 3f);
        Opening.GoOn(host);
        Until(() => Active("/CareHUD/TapButton"), 2f);
        host.ClickObject("/CareHUD/TapButton");
        host.ClickObject("/CareHUD/TapButton");
        for (int i = 2; i < 12; i++) host.PressKey(Key.Space);
        Until(() => Active("/HUD/Panels/Complete"), 10f);
        Assert.Empty(Errors("GamePlay after the soak"));
    }
}
