/*
 * Each test makes a scratch folder through OtherUser, starts nestwick.dll as a child process with
 * a chosen command line, environment and user, then judges it by exit code, combined output and
 * what is left on disk. Runs that need a screen go through Display.RunProgram and may be checked
 * by the pixels of a screenshot; the others use Headless, which starts the program without a
 * screen wrapper. Start turns a kind of bad folder into launch settings shared by the window and
 * headless variants. Remove runs in a finally block, so a failed assertion still cleans up.
 */
using Nestwick.Core;
using Nestwick.Platform.Device;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Scenes;

namespace Nestwick.Desktop.Tests;

/// <summary>
/// The real program started on data folders it cannot use: the window starts anyway and shows that progress cannot be saved,
/// headless runs end with exit code 4, neither prints a stack trace; a save it cannot read is left exactly as it was.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Collection("window")]
public class DataFolderTests
{
    /// <summary>
    /// Kinds lists these values and both loops walk it, so a new value is tested at once. Start
    /// needs a case for it, because its default branch treats anything unlisted as the read-only
    /// folder.
    /// </summary>
    public enum BadFolder { NamesAFile, UnderProc, DataHomeIsDevNull, ReadOnlyForAnotherUser }

    /// <summary>The command line, environment and user of a start on <paramref name="kind"/>; the test removes <paramref name="scratch"/>.</summary>
    static (List<string> Args, Dictionary<string, string?> Env, string[] Prefix) Start(BadFolder kind, string scratch)
    {
        // A null value makes both runners remove the variable from the child, so one set in the
        // tester's own shell cannot name a usable folder and spoil the case.
        var env = new Dictionary<string, string?> { [DataFolders.DataVariable] = null };
        switch (kind)
        {
            case BadFolder.NamesAFile:
                File.WriteAllText(Path.Combine(scratch, "a-file"), "not a folder");
                return (["--data-dir", Path.Combine(scratch, "a-file")], env, []);
            case BadFolder.UnderProc:
                return (["--data-dir", "/proc/nestwick-data"], env, []);
            case BadFolder.DataHomeIsDevNull:
                // No --data-dir is given here, so the folder has to come from the environment;
                // /dev/null is a device, and no folder can be made beneath it.
                env["XDG_DATA_HOME"] = "/dev/null";
                return ([], env, []);
            default:
                var ro = Path.Combine(scratch, "read-only");
                Directory.CreateDirectory(ro);
                // Read and enter for everyone, write for nobody (octal 555). Root ignores these
                // bits, which is why this case also takes on the other user.
                File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                foreach (var (k, v) in OtherUser.Environment()) env[k] = v;
                return (["--data-dir", ro], env, OtherUser.Prefix);
        }
    }

    static readonly BadFolder[] Kinds = Enum.GetValues<BadFolder>();

    [DisplayFact]
    public void The_window_starts_on_every_unusable_folder_and_says_on_screen_that_progress_cannot_be_saved()
    {
        foreach (var kind in Kinds)
        {
            // Only this kind is passed over when no other user or separate screen can be had; the
            // remaining kinds still run.
            if (kind == BadFolder.ReadOnlyForAnotherUser && (OtherUser.Unavailable != null || Display.OwnScreen == null)) continue;
            var scratch = OtherUser.OpenFolder();
            try
            {
                var (args, env, prefix) = Start(kind, scratch);
                var shot = Path.Combine(scratch, "shot.png");
                // The screenshot goes to the scratch folder, which stays writable even when the
                // data folder inside it is read-only.
                args.AddRange(["--scene", "MainMenu", "--screenshot", shot, "--at-frame", "20", "--size", "1280x720", "--mute"]);
                var (code, output) = Display.RunProgram([.. args], env, prefix);
                Assert.True(code == 0, $"{kind}: exit {code}: {output}");
                Assert.Contains("progress cannot be saved", output);
                // .NET begins each frame of a printed stack trace with this text.
                Assert.DoesNotContain("   at ", output);
                // The strip at the top of the screen: the ink colour behind white words, over the sky.
                var p = new Picture(shot);
                // Radius 2 averages a 5 × 5 square, 25 pixels, centred across the 1280-pixel
                // width.
                var strip = p.Mean(640, 90, 2);
                // Dark and leaning to blue: a mean of (40, 40, 60) passes, while a light sky such
                // as (135, 206, 235) fails on red alone.
                Assert.True(strip.R < 90 && strip.G < 80 && strip.B < 120 && strip.B > strip.R, $"{kind}: no notice strip at the top: {strip}");
                Assert.True(BrightPixels(p, 150, 1130, 25, 80) > 200, $"{kind}: the strip holds no words");
            }
            finally { Remove(scratch); }
        }
    }

    /// <summary>
    /// Counts pixels with all three channels above 220. The upper bounds are exclusive, so 150 to
    /// 1130 by 25 to 80 covers 980 × 55 pixels; coordinates must lie inside the picture, as At
    /// indexes its array directly.
    /// </summary>
    static int BrightPixels(Picture p, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { var c = p.At(x, y); if (c.R > 220 && c.G > 220 && c.B > 220) n++; }
        return n;
    }

    [Fact]
    public void A_headless_run_on_an_unusable_folder_ends_with_exit_code_four_and_the_reason()
    {
        // headless runs keep progress in a throwaway folder unless one is named, so the XDG case does not apply to them
        foreach (var kind in Kinds)
        {
            // Unlike the window test, this one needs no screen, so only a missing other user rules
            // out the read-only case.
            if (kind == BadFolder.DataHomeIsDevNull || (kind == BadFolder.ReadOnlyForAnotherUser && OtherUser.Unavailable != null)) continue;
            var scratch = OtherUser.OpenFolder();
            try
            {
                var (args, env, prefix) = Start(kind, scratch);
                args.AddRange(["--headless", "--frames", "5", "--scene", "MainMenu"]);
                var (code, output) = Headless([.. args], env, prefix);
                Assert.True(code == ExitCode.DataFolder, $"{kind}: exit {code}: {output}");
                Assert.Contains("progress cannot be saved", output);
                Assert.DoesNotContain("   at ", output);
            }
            finally { Remove(scratch); }
        }
    }

    [Fact]
    public void A_relative_home_is_refused_in_one_line_naming_data_dir_and_nothing_is_written_relative()
    {
        var scratch = OtherUser.OpenFolder();
        try
        {
            var env = new Dictionary<string, string?> { ["HOME"] = "relative/home", ["XDG_DATA_HOME"] = null, [DataFolders.DataVariable] = null };
            var cwd = Path.Combine(scratch, "cwd");
            Directory.CreateDirectory(cwd);
            // env -C sets the child's working folder to the empty cwd, so a relative path would
            // resolve there and be caught by the emptiness check below.
            var (code, output) = Display.RunProgram(["--scene", "MainMenu", "--screenshot", Path.Combine(scratch, "s.png"), "--at-frame", "3", "--mute"], env, "/usr/bin/env", "-C", cwd);
            Assert.True(code == ExitCode.DataFolder, $"exit {code}: {output}");
            var line = Assert.Single(output.Split('\n'), l => l.StartsWith("nestwick:"));
            Assert.Contains("no home folder", line);
            Assert.Contains("--data-dir", line);
            Assert.Empty(Directory.EnumerateFileSystemEntries(cwd));
        }
        finally { Remove(scratch); }
    }

    [DisplayFact]
    public void A_home_that_cannot_be_made_starts_the_window_naming_data_dir_and_writes_nothing_into_the_working_folder()
    {
        if (OtherUser.Unavailable != null || Display.OwnScreen == null) return;
        var scratch = OtherUser.OpenFolder();
        try
        {
            // another user cannot make a folder under /, so this home stays missing; root would make it
            var env = OtherUser.Environment();
            env["HOME"] = "/nonexistent-nestwick/home";
            var cwd = Path.Combine(scratch, "cwd");
            Directory.CreateDirectory(cwd);
            // 0x1FF is octal 777. The other user could write here, so an empty folder afterwards
            // shows that the program did not try, not that it was denied.
            File.SetUnixFileMode(cwd, (UnixFileMode)0x1FF);
            var shot = Path.Combine(scratch, "s.png");
            // The order matters: the user is switched first, then the folder, and RunProgram adds
            // the virtual screen after both.
            var (code, output) = Display.RunProgram(["--scene", "MainMenu", "--screenshot", shot, "--at-frame", "5", "--mute"], env, [.. OtherUser.Prefix, "/usr/bin/env", "-C", cwd]);
            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.Contains("progress cannot be saved", output);
            Assert.Contains("--data-dir", output);
            Assert.Empty(Directory.EnumerateFileSystemEntries(cwd));
            Assert.False(Directory.Exists("/nonexistent-nestwick"));
        }
        finally { Remove(scratch); }
    }

    [Fact]
    public void Headless_keeps_progress_in_the_folder_NESTWICK_DATA_DIR_names()
    {
        var scratch = OtherUser.OpenFolder();
        try
        {
            // The folder is only named, not created, so the run has to make it before it can save.
            var data = Path.Combine(scratch, "data");
            var (code, output) = Headless(["--headless", "--frames", "5", "--scene", "MainMenu"], new() { [DataFolders.DataVariable] = data }, []);
            Assert.True(code == 0, output);
            Assert.True(File.Exists(Path.Combine(data, "Nestwick.Data")), "no save in the named folder");
        }
        finally { Remove(scratch); }
    }

    [OtherUserFact]
    public void A_save_or_preference_file_the_user_cannot_read_is_left_as_it_was_and_the_run_says_progress_is_not_saved()
    {
        foreach (var name in new[] { "Nestwick.Data", DeviceServices.PreferenceFileName })
        {
            var data = OtherUser.OpenFolder();
            try
            {
                WriteSave(data, new GameData { Activity = 6, UnlockActivity = 8, m_PlayerData = new PlayerData(1234) });
                File.WriteAllText(Path.Combine(data, DeviceServices.PreferenceFileName), """{"Unlock0":1,"Unlock2":1,"CurrentCharacter":2,"language":1}""");
                var file = Path.Combine(data, name);
                // The bytes are taken before the mode is cleared, since afterwards even an
                // ordinary owner could not read them; the mode is restored below for the same
                // reason.
                var before = File.ReadAllBytes(file);
                File.SetUnixFileMode(file, UnixFileMode.None);
                // root reads through any mode, so this runs as the other user
                var (code, output) = Headless(["--headless", "--frames", "30", "--scene", "MainMenu", "--data-dir", data], OtherUser.Environment(), OtherUser.Prefix);
                Assert.True(code == ExitCode.DataFolder, $"{name}: exit {code}: {output}");
                Assert.Contains($"{name} could not be read", output);
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(before, File.ReadAllBytes(file));
                // A file that merely cannot be opened must not be set aside as a corrupt one.
                Assert.Empty(Directory.GetFiles(data, "*.corrupt*"));
            }
            finally { Remove(data); }
        }
    }

    /// <summary>Writes a save record into <paramref name="folder"/> through the game's own writer.</summary>
    internal static void WriteSave(string folder, GameData data)
    {
        // Asserting the result stops a test at once if its starting save was not written.
        Assert.True(SaveLoadData.SaveData(new World(device: DeviceServices.InMemory(folder)), data));
    }

    internal static (int Code, string Output) Headless(string[] args, Dictionary<string, string?> env, string[] prefix)
    {
        var info = new System.Diagnostics.ProcessStartInfo(prefix.Length > 0 ? prefix[0] : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // A prefix becomes the program itself and dotnet moves into its arguments: setpriv, its
        // options, dotnet, nestwick.dll, then args.
        if (prefix.Length > 0) { foreach (var a in prefix[1..]) info.ArgumentList.Add(a); info.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet"); }
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "nestwick.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env) { if (v == null) info.Environment.Remove(k); else info.Environment[k] = v; }
        using var p = System.Diagnostics.Process.Start(info)!;
        // Both streams are drained while the child runs; otherwise a full pipe would block it and
        // the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("nestwick did not finish in two minutes"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    internal static void Remove(string dir)
    {
        try
        {
            // Write permission is given back first, because entries inside a read-only folder
            // cannot be deleted by an ordinary user. Failures are swallowed so that cleanup does
            // not hide a test's own result.
            foreach (var d in Directory.EnumerateDirectories(dir, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(d, (UnixFileMode)0x1FF);
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
