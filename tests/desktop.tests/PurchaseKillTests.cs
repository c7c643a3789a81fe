using System.Diagnostics;
using System.Text.RegularExpressions;
using Nestwick.Core;
using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;
using Xunit.Abstractions;

namespace Nestwick.Desktop.Tests;

/// <summary>
/// The real program buys the five babies one after another (10,000 cash, prices 500 to 4,000) and is killed (SIGKILL): at
/// random moments, and at the exact moments before and after each rename its writes make (strace stops it there). After
/// every kill the files on disk load whole, a paid baby is always owned (owned and not paid for is the worst allowed), and
/// the next start removes the temporary files the kill left and goes on.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public partial class PurchaseKillTests(ITestOutputHelper output)
{
    const int StartCash = 10_000, RandomKills = 40, Workers = 4;
    static readonly int[] Prices = [0, 500, 1000, 1500, 2500, 4000];
    static readonly string Program = Path.Combine(AppContext.BaseDirectory, "nestwick.dll");
    static readonly string Dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    const string Script = """
        20 click /Canvas/Right
        +10 click /Canvas/Buy
        +10 click /Canvas/Right
        +10 click /Canvas/Buy
        +10 click /Canvas/Right
        +10 click /Canvas/Buy
        +10 click /Canvas/Right
        +10 click /Canvas/Buy
        +10 click /Canvas/Right
        +10 click /Canvas/Buy
        """;

    sealed class Case(string folder, string script) : IDisposable
    {
        public readonly string Folder = folder;
        public string[] Command => [Program, "--headless", "--frames", "130", "--scene", "CharacterCustomization", "--data-dir", Folder, "--input-script", script];
        public void Dispose() { try { Directory.Delete(Folder, true); } catch (IOException) { } }
    }

    static Case Fresh(string script)
    {
        var folder = Directory.CreateTempSubdirectory("nestwick-buy-").FullName;
        DataFolderTests.WriteSave(folder, new GameData { m_PlayerData = new PlayerData(StartCash) });
        return new Case(folder, script);
    }

    static Process Start(string program, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    static void Finish(Process p)
    {
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the program did not finish"); }
    }

    static string Strace() => File.Exists("/usr/bin/strace") ? "/usr/bin/strace" : "strace";

    /// <summary>What a kill left: whole files, and how many babies are paid for and owned.</summary>
    static (int Paid, int Owned) Check(string folder, string when)
    {
        var data = SaveLoadData.LoadData(new World(device: DeviceServices.InMemory(folder)));
        Assert.True(data != null, $"{when}: the save does not load");
        var prefsFile = Path.Combine(folder, DeviceServices.PreferenceFileName);
        var prefs = new PreferenceStore(File.Exists(prefsFile) ? prefsFile : null);
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt*"));
        int spent = StartCash - data.m_PlayerData.PlayerCoins, paid = 0;
        while (paid < 5 && spent > 0) spent -= Prices[++paid];
        Assert.True(spent == 0, $"{when}: {data.m_PlayerData.PlayerCoins} cash is no number of whole purchases");
        int owned = 0;
        while (owned < 5 && prefs.GetInt("Unlock" + (owned + 1)) == 1) owned++;
        for (int i = owned + 1; i <= 5; i++) Assert.True(prefs.GetInt("Unlock" + i) == 0, $"{when}: baby {i} owned out of order");
        Assert.True(owned >= paid, $"{when}: {paid} babies paid for, only {owned} owned");
        Assert.True(owned <= paid + 1, $"{when}: {owned} owned, {paid} paid for");
        return (paid, owned);
    }

    /// <summary>The next start on the folder: it removes what the kill left behind and loads the same progress.</summary>
    static void StartAgain(string folder, string when, (int Paid, int Owned) state)
    {
        var p = Start(Dotnet, [Program, "--headless", "--frames", "3", "--scene", "CharacterCustomization", "--data-dir", folder]);
        Finish(p);
        Assert.True(p.ExitCode == 0, $"{when}: the next start exited {p.ExitCode}");
        Assert.Empty(Directory.GetFiles(folder, ".*.tmp"));
        Assert.Equal(state, Check(folder, when + ", after the next start"));
    }

    [StraceFact]
    public void A_purchase_killed_at_any_moment_never_keeps_the_payment_and_loses_the_baby()
    {
        var script = Path.Combine(Directory.CreateTempSubdirectory("nestwick-buy-script-").FullName, "buy.txt");
        File.WriteAllText(script, Script);
        try
        {
            // A whole run under strace: the renames it makes, in order, and how long it takes.
            var renames = new List<string>();
            (int From, int To) window = (0, 0);
            var watch = Stopwatch.StartNew();
            using (var dry = Fresh(script))
            {
                var log = Path.Combine(dry.Folder, "..", Path.GetFileName(dry.Folder) + ".strace");
                var p = Start(Strace(), ["-f", "-qq", "-ttt", "-e", "trace=rename", "-o", log, Dotnet, .. dry.Command]);
                double started = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                Finish(p);
                Assert.Equal(0, p.ExitCode);
                var at = new List<double>();
                foreach (var line in File.ReadAllLines(log))
                {
                    if (RenameTo().Match(line) is not { Success: true } m) continue;
                    renames.Add(Path.GetFileName(m.Groups[2].Value));
                    at.Add(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) * 1000 - started);
                }
                File.Delete(log);
                // Random kills fall between shortly before the first write and shortly after the last one (the run without strace
                // is faster, so the span is widened on both sides).
                window = (Math.Max(0, (int)(at[0] * 0.5)), (int)(at[^1] * 1.1) + 50);
                Assert.Equal((5, 5), Check(dry.Folder, "the whole run"));
            }
            long runMs = watch.ElapsedMilliseconds;
            Assert.True(renames.Count(r => r == "Nestwick.Data") >= 5, $"the five purchases made too few saves: {string.Join(", ", renames)}");

            // Exact moments: on entering rename k (it never happens) and right after it returned (strace holds the program).
            var exact = new List<(int K, bool After)>();
            for (int k = 1; k <= renames.Count; k++) { exact.Add((k, false)); exact.Add((k, true)); }
            var outcomes = new System.Collections.Concurrent.ConcurrentBag<string>();
            int leftTemp = 0, exactOwnedNotPaid = 0;
            Parallel.ForEach(exact, new ParallelOptions { MaxDegreeOfParallelism = Workers }, c =>
            {
                using var run = Fresh(script);
                var when = $"killed {(c.After ? "after" : "before")} rename {c.K} ({renames[c.K - 1]})";
                KillAtRename(run, c.K, c.After);
                if (Directory.GetFiles(run.Folder, ".*.tmp").Length > 0) Interlocked.Increment(ref leftTemp);
                var state = Check(run.Folder, when);
                StartAgain(run.Folder, when, state);
                outcomes.Add($"{when}: {state.Paid} paid, {state.Owned} owned");
                if (state.Owned > state.Paid) Interlocked.Increment(ref exactOwnedNotPaid);
            });

            // Random moments over the length of a run.
            var random = new Random(20261225);
            var delays = Enumerable.Range(0, RandomKills).Select(_ => random.Next(window.From, window.To)).ToList();
            int survived = 0, ownedNotPaid = 0;
            Parallel.ForEach(delays, new ParallelOptions { MaxDegreeOfParallelism = Workers }, delay =>
            {
                using var run = Fresh(script);
                var p = Start(Dotnet, run.Command);
                Thread.Sleep(delay);
                try { p.Kill(); } catch (InvalidOperationException) { }
                Finish(p);
                if (Directory.GetFiles(run.Folder, ".*.tmp").Length > 0) Interlocked.Increment(ref leftTemp);
                var when = $"killed at random after {delay} ms";
                var state = Check(run.Folder, when);
                if (state.Owned > state.Paid) Interlocked.Increment(ref ownedNotPaid);
                StartAgain(run.Folder, when, state);
                Interlocked.Increment(ref survived);
            });

            output.WriteLine($"renames in a run: {renames.Count} ({string.Join(", ", renames)}); a run under strace took {runMs} ms; random kills at {window.From}-{window.To} ms");
            foreach (var o in outcomes.OrderBy(o => o)) output.WriteLine(o);
            output.WriteLine($"exact kills survived: {outcomes.Count} of {exact.Count}; random kills survived: {survived} of {RandomKills} ({ownedNotPaid} left a baby owned and not yet paid for); kills that left a temporary file: {leftTemp}, all removed by the next start");
            Assert.Equal(exact.Count, outcomes.Count);
            Assert.Equal(RandomKills, survived);
            // Each purchase writes the ownership first: a kill right after that write leaves the baby owned and not paid for.
            Assert.True(exactOwnedNotPaid >= 5, $"only {exactOwnedNotPaid} exact kills fell between a purchase's two writes");
        }
        finally { Directory.Delete(Path.GetDirectoryName(script)!, true); }
    }

    [StraceFact]
    public void On_a_full_disk_the_purchases_wait_in_memory_and_reach_the_disk_in_order_once_it_has_room()
    {
        var script = Path.Combine(Directory.CreateTempSubdirectory("nestwick-buy-script-").FullName, "buy.txt");
        File.WriteAllText(script, Script);
        try
        {
            // Every file write fails with ENOSPC: nothing reaches the disk, the run says so and ends with 4.
            using (var full = Fresh(script))
            {
                var seed = File.ReadAllBytes(Path.Combine(full.Folder, "Nestwick.Data"));
                var (code, said) = Run(Strace(), ["-f", "-qq", "-o", "/dev/null", "-e", "trace=pwrite64", "-e", "inject=pwrite64:error=ENOSPC", Dotnet, .. full.Command]);
                Assert.True(code == ExitCode.DataFolder, $"exit {code}: {said}");
                Assert.Contains("progress cannot be saved", said);
                Assert.DoesNotContain("   at ", said);
                Assert.Equal(seed, File.ReadAllBytes(Path.Combine(full.Folder, "Nestwick.Data")));
                Assert.Equal((0, 0), Check(full.Folder, "on a full disk"));
                Assert.Empty(Directory.GetFiles(full.Folder, ".*.tmp"));
            }
            // The first six writes fail, then there is room: everything bought is on disk by the end, owned and paid for.
            using (var filling = Fresh(script))
            {
                var (code, said) = Run(Strace(), ["-f", "-qq", "-o", "/dev/null", "-e", "trace=pwrite64", "-e", "inject=pwrite64:error=ENOSPC:when=1..6", Dotnet, .. filling.Command]);
                Assert.True(code == 0, $"exit {code}: {said}");
                Assert.Equal((5, 5), Check(filling.Folder, "after the disk had room again"));
            }
        }
        finally { Directory.Delete(Path.GetDirectoryName(script)!, true); }
    }

    static (int Code, string Output) Run(string program, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Finish(p);
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Runs the purchase under strace and kills it at rename <paramref name="k"/>: on entering it (the rename never happens), or
    /// after it returned, while strace holds the program on the way out.
    /// </summary>
    static void KillAtRename(Case run, int k, bool after)
    {
        var log = Path.Combine(Path.GetTempPath(), $"nestwick-strace-{Guid.NewGuid():N}.txt");
        try
        {
            var inject = after ? $"rename:delay_exit=60s:when={k}" : $"rename:signal=KILL:when={k}";
            var strace = Start(Strace(), ["-f", "-qq", "-e", "trace=rename", "-e", $"inject={inject}", "-o", log, Dotnet, .. run.Command]);
            if (after)
            {
                var deadline = Stopwatch.StartNew();
                Match held = Match.Empty;
                while (deadline.Elapsed < TimeSpan.FromSeconds(10) && !strace.HasExited)
                {
                    held = Held().Match(File.Exists(log) ? ReadShared(log) : "");
                    if (held.Success) break;
                    Thread.Sleep(20);
                }
                Assert.True(held.Success, $"rename {k} was never reached (strace {(strace.HasExited ? "ended" : "runs")}): {(File.Exists(log) ? ReadShared(log) : "no log")}");
                using (var game = Process.GetProcessById(int.Parse(held.Groups[1].Value))) game.Kill();
                // strace would sit out the rest of its delay before it noticed
                strace.Kill();
            }
            Finish(strace);
        }
        finally { File.Delete(log); }
    }

    static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(fs).ReadToEnd();
    }

    [GeneratedRegex(@"^\d+\s+(\d+\.\d+) rename\(""[^""]*"", ""([^""]*)""\) = 0")]
    private static partial Regex RenameTo();

    [GeneratedRegex(@"^(\d+)\s+rename\(.*\(DELAYED\)", RegexOptions.Multiline)]
    private static partial Regex Held();
}

/// <summary>A test that needs strace (its fault injection); skipped, with the reason, where it is missing.</summary>
public sealed class StraceFactAttribute : FactAttribute
{
    public StraceFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux and strace";
        else if (!File.Exists("/usr/bin/strace") && !File.Exists("/bin/strace")) Skip = "strace is not installed (.ci/setup installs it)";
    }
}
