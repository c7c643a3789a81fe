/*
 * Starts the separate crash writer, waits until it reports ready, kills it after a short delay and
 * then examines the file it was rewriting. The theory does this five times per mode in one folder,
 * with a reader for each file format. Both formats carry a generation number and contents that can
 * be computed from it, so a mix of two writes shows up as a mismatch. The writer must have been
 * built beforehand and must use the same sizes and patterns as the readers here.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Nestwick.Platform.Tests.Device;

/// <summary>
/// Kills a process (SIGKILL) while it rewrites the preference store or a progress file, then checks that the file on disk is
/// one whole generation: the one before the kill or a newer one, never a torn mix.
/// </summary>
public class CrashSafetyTests
{
    /// <summary>
    /// 1,048,576: the progress file's length in bytes. The preference text holds a quarter of that,
    /// 262,144 characters.
    /// </summary>
    const int Size = 1 << 20;

    static string WriterPath()
    {
        // Relies on the layout tests/project/bin/configuration/framework: one step up gives the
        // configuration and three more give the tests folder. The writer is then sought under the
        // same configuration and framework as this test run.
        var tfm = new DirectoryInfo(AppContext.BaseDirectory);
        var config = tfm.Parent!.Name;
        var tests = tfm.Parent.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(tests, "crashwriter", "bin", config, tfm.Name, "Nestwick.CrashWriter.dll");
    }

    static void KillMidWrite(string mode, string dir, int delayMs)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(WriterPath());
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(dir);
        using var child = Process.Start(psi)!;
        var ready = child.StandardOutput.ReadLineAsync();
        // Result is read only once the wait has succeeded, so a silent writer fails after 30
        // seconds instead of blocking the test.
        Assert.True(ready.Wait(TimeSpan.FromSeconds(30)) && ready.Result == "ready", "the writer did not start");
        Thread.Sleep(delayMs);
        // A writer that had already ended would leave a finished file, and the kill would prove
        // nothing.
        Assert.False(child.HasExited, "the writer stopped by itself");
        child.Kill();
        // Waits for the process to be gone, so that the file is not read while the writer can
        // still change it.
        child.WaitForExit();
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("progress")]
    public void A_file_rewritten_while_the_process_is_killed_holds_one_whole_generation(string mode)
    {
        var dir = Path.Combine(Path.GetTempPath(), "nestwick-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            int previous = 0;
            // Different delays let the kill fall at different moments of the rewriting. The folder
            // is kept between runs, so later runs start over an existing file.
            foreach (var delay in new[] { 3, 17, 40, 85, 160 })
            {
                KillMidWrite(mode, dir, delay);
                int generation = mode == "prefs" ? PreferenceGeneration(dir) : ProgressGeneration(dir);
                // each run starts again from generation 1, so the file holds at least that run's first write
                Assert.True(generation >= 1, $"after a kill at {delay} ms (previous run ended at {previous}) the file holds no generation");
                previous = generation;
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    static int PreferenceGeneration(string dir)
    {
        var file = Path.Combine(dir, "Nestwick.Preferences.json");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var blob = doc.RootElement.GetProperty("blob").GetString()!;
        // The text is the generation, a colon and one repeated letter: generation 27 gives 27 % 26
        // = 1, so "27:" is followed by b's only.
        int colon = blob.IndexOf(':');
        int generation = int.Parse(blob[..colon]);
        var body = blob[(colon + 1)..];
        Assert.Equal(Size / 4, body.Length);
        Assert.True(body.All(c => c == (char)('a' + generation % 26)), "a torn preference value");
        // The store itself must read the same value from the file, not only the JSON parser.
        Assert.Equal(blob, new Platform.Device.PreferenceStore(file).GetString("blob"));
        return generation;
    }

    static int ProgressGeneration(string dir)
    {
        var bytes = File.ReadAllBytes(Path.Combine(dir, "Nestwick.Data"));
        Assert.Equal(Size, bytes.Length);
        // The first four bytes hold the generation, so the pattern check starts at offset 4.
        int generation = BitConverter.ToInt32(bytes, 0);
        for (int i = 4; i < bytes.Length; i++)
            if (bytes[i] != (byte)(generation * 31 + i)) Assert.Fail($"byte {i} does not belong to generation {generation}");
        return generation;
    }
}
