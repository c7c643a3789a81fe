using System.Diagnostics;
using System.Text.Json;
using Nestwick.Core;
using Nestwick.Platform.Device;

namespace Nestwick.Game.Tests.Core;

/// <summary>
/// The game's own save and preference writers, killed (SIGKILL) at random moments 200 times while cash comes in: after every
/// kill the next start finds a whole save record and a whole preference store, each holding a value it was given (the last
/// or an earlier one, never a torn or an invented one), and carries on from there.
/// </summary>
public class KillDuringSaveTests
{
    const int Workers = 4, KillsEach = 50;

    static string WriterPath()
    {
        var tfm = new DirectoryInfo(AppContext.BaseDirectory);
        var tests = tfm.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(tests, "crashwriter", "bin", tfm.Parent.Name, tfm.Name, "Nestwick.CrashWriter.dll");
    }

    /// <summary>Starts the writer, returns what its start read ("CASH PREFCASH LANGUAGE"), kills it after <paramref name="delayMs"/>.</summary>
    static string[] StartAndKill(string dir, int delayMs)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(WriterPath());
        psi.ArgumentList.Add("game");
        psi.ArgumentList.Add(dir);
        using var child = Process.Start(psi)!;
        var ready = child.StandardOutput.ReadLineAsync();
        Assert.True(ready.Wait(TimeSpan.FromSeconds(30)) && ready.Result?.StartsWith("ready ") == true, $"the writer did not start: {ready.Result}");
        Thread.Sleep(delayMs);
        Assert.False(child.HasExited, "the writer stopped by itself");
        child.Kill();
        child.WaitForExit();
        return ready.Result!.Split(' ')[1..];
    }

    [Fact, RunsLong(Seconds = 8)]
    public void Two_hundred_kills_while_saving_never_leave_a_broken_save_or_preference_file()
    {
        int survived = 0;
        Parallel.For(0, Workers, worker =>
        {
            var dir = Path.Combine(Path.GetTempPath(), "nestwick-kill-" + Guid.NewGuid().ToString("N"));
            var random = new Random(1000 + worker);
            try
            {
                var state = (Cash: 0, PrefCash: -1, Language: "none");
                for (int kill = 0; kill < KillsEach; kill++)
                {
                    var started = StartAndKill(dir, random.Next(0, 80));
                    Assert.Equal([state.Cash.ToString(), state.PrefCash.ToString(), state.Language], started);
                    state = Check(dir, state);
                    Interlocked.Increment(ref survived);
                }
                Assert.True(state.PrefCash > 0, "no kill came after a write");
            }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        });
        Assert.Equal(Workers * KillsEach, survived);
    }

    // The save is written before the preferences, the cash before the language; each of the three only ever grows, and no
    // value runs ahead of the one written before it.
    static (int Cash, int PrefCash, string Language) Check(string dir, (int Cash, int PrefCash, string Language) before)
    {
        Assert.False(File.Exists(Path.Combine(dir, "Nestwick.Data.corrupt.1")), "a start found a broken save");
        var save = Path.Combine(dir, "Nestwick.Data");
        if (!File.Exists(save)) { Assert.Equal((0, -1, "none"), before); return before; }
        var data = SaveFileFormat.Read(File.ReadAllBytes(save));
        Assert.NotNull(data);
        int cash = data.m_PlayerData.PlayerCoins;
        var file = Path.Combine(dir, "Nestwick.Preferences.json");
        if (File.Exists(file)) using (JsonDocument.Parse(File.ReadAllBytes(file))) { }
        var prefs = new PreferenceStore(file);
        int prefCash = prefs.GetInt("Cash", -1);
        var language = prefs.GetString("Language", "none");
        int spoken = language == "none" ? -1 : int.Parse(language[1..]), spokenBefore = before.Language == "none" ? -1 : int.Parse(before.Language[1..]);
        Assert.True(cash >= before.Cash && prefCash >= before.PrefCash && spoken >= spokenBefore, $"a value went back: {before} to {(cash, prefCash, language)}");
        Assert.True(prefCash <= cash && spoken <= prefCash, $"a value ran ahead of the one written before it: {(cash, prefCash, language)}");
        return (cash, prefCash, language);
    }
}
