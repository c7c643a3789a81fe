/*
 * Checks the finished release archives from the outside: which files they hold, what their
 * binaries' headers say, and how the Linux program behaves when started, installed and
 * uninstalled. The tests share one ReleaseBuild, which runs the release script and unpacks the
 * Linux archive before the first of them, so they read its folders and put their own files in
 * fresh ones from NewFolder. Child processes mostly go through ReleaseBuild.Run, with
 * PlayerSession or Shell replacing the inherited environment; the window test starts the game
 * itself because it has to inspect it while it runs. VirtualScreen supplies the X display for the
 * runs that open a window and must outlive them.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Nestwick.Desktop.Tests;

/// <summary>
/// The releases a player downloads, built by `.ci/release`: the Linux one unpacked and started the way a player starts it
/// (from another folder, with no .NET SDK on the path), its desktop files validated and installed; the Windows one
/// checked by what it holds, since it cannot run here.
/// </summary>
[Collection("window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class ReleaseTests(ReleaseBuild release) : IClassFixture<ReleaseBuild>
{
    /// <summary>
    /// Bounds one child process, not a whole test: when it runs out, ReleaseBuild.Run kills the
    /// process tree and throws, so a hanging program fails the test.
    /// </summary>
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    string Program => Path.Combine(release.Unpacked, "nestwick");

    /// <summary>What a player's desktop session gives the program, and nothing of the SDK or of this test run.</summary>
    Action<IDictionary<string, string?>> PlayerSession(string home, VirtualScreen? screen = null) => env =>
    {
        // The environment starts as a copy of this process's own, so it is emptied before anything
        // is set; a variable such as DOTNET_ROOT would otherwise reach the program.
        env.Clear();
        env["HOME"] = home;
        // An empty folder, made anew each time the delegate runs. The program is started by its
        // full path, so it needs nothing from PATH, and a dependence on an installed dotnet would
        // show up as a failed start.
        env["PATH"] = release.NewFolder("bin-without-dotnet");
        env["LP_NUM_THREADS"] = "4";
        // Without a screen DISPLAY stays unset, so the version and headless runs also show that
        // they need no X server.
        if (screen == null) return;
        env["DISPLAY"] = screen.Display;
        if (screen.Authority != null) env["XAUTHORITY"] = screen.Authority;
    };

    [Fact]
    public void EachArchiveHasItsChecksumBesideIt()
    {
        foreach (var archive in new[] { release.LinuxArchive, release.WindowsArchive })
        {
            // The expected line is the form sha256sum uses: lower-case hash, two spaces, bare file
            // name. Trim takes off the final newline, and the comparison is case-sensitive, hence
            // the lower-case conversion below.
            var line = File.ReadAllText(archive + ".sha256").Trim();
            using var stream = File.OpenRead(archive);
            var hash = Convert.ToHexStringLower(SHA256.HashData(stream));
            Assert.Equal($"{hash}  {Path.GetFileName(archive)}", line);
        }
    }

    [Fact]
    public void TheLinuxReleaseIsOneSelfContainedFolderCompiledAhead()
    {
        var dir = release.Unpacked;
        foreach (var file in new[] { "nestwick", "nestwick.dll", "libcoreclr.so", "libhostfxr.so", "libraylib.so", "LICENSE", "README.txt", "THIRD-PARTY-NOTICES.txt", "THIRD-PARTY-NOTICES-dotnet.txt",
                     "install.sh", "nestwick.desktop", "org.nestwick.Nestwick.metainfo.xml", "content/scenes/GamePlay.yaml" })
            Assert.True(File.Exists(Path.Combine(dir, file)), $"the release has no {file}");
        // Existence says nothing about the mode, so the execute bit that tar restored from the
        // archive is checked separately.
        Assert.True(File.GetUnixFileMode(Path.Combine(dir, "nestwick")).HasFlag(UnixFileMode.UserExecute), "nestwick is not executable");
        Assert.True(File.GetUnixFileMode(Path.Combine(dir, "install.sh")).HasFlag(UnixFileMode.UserExecute), "install.sh is not executable");
        Assert.Contains("MIT License", File.ReadAllText(Path.Combine(dir, "LICENSE")));
        // Both sides are sorted lists of relative paths, so a file missing from the release fails
        // this as surely as one too many. Names are compared here, not bytes.
        Assert.Equal(ContentFiles(Path.Combine(release.Repository, "content")), ContentFiles(Path.Combine(dir, "content")));
        foreach (var size in new[] { 48, 128, 256 })
        {
            var icon = new Picture(Path.Combine(dir, "icons", $"nestwick-{size}.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
        // Self-contained: the runtime comes along instead of being looked for on the machine.
        Assert.Contains("\"includedFrameworks\"", File.ReadAllText(Path.Combine(dir, "nestwick.runtimeconfig.json")));
        // A Linux image carries the altered machine number, so the expected value is LinuxAmd64
        // and not Machine.Amd64.
        AssertReadyToRun(File.ReadAllBytes(Path.Combine(dir, "Nestwick.Game.dll")), LinuxAmd64);
    }

    [Fact]
    public void TheWindowsArchiveHoldsAWindowsProgramBesideItsContent()
    {
        using var zip = ZipFile.OpenRead(release.WindowsArchive);
        // Zip entry names use forward slashes on every platform, and the closing slash makes the
        // check below demand one top folder, not just a shared name prefix.
        var top = $"nestwick-{release.Version}-win-x64/";
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        Assert.All(names, n => Assert.StartsWith(top, n));
        foreach (var file in new[] { "Nestwick.exe", "nestwick.dll", "coreclr.dll", "hostfxr.dll", "raylib.dll", "LICENSE", "README.txt", "THIRD-PARTY-NOTICES.txt", "THIRD-PARTY-NOTICES-dotnet.txt",
                     "icons/nestwick-256.png", "content/scenes/GamePlay.yaml" })
            Assert.Contains(top + file, names);
        // The set is searched for whole names, so "nestwick" here is not confused with
        // nestwick.dll, nor with Nestwick.exe.
        foreach (var linuxOnly in new[] { "nestwick", "libraylib.so", "install.sh", "nestwick.desktop" })
            Assert.DoesNotContain(top + linuxOnly, names);
        // Folder entries end in a slash and are dropped, since ContentFiles lists files. Cutting
        // off the prefix turns "<top>content/scenes/GamePlay.yaml" into "scenes/GamePlay.yaml",
        // the form the repository side has.
        Assert.Equal(ContentFiles(Path.Combine(release.Repository, "content")),
            names.Where(n => n.StartsWith(top + "content/") && !n.EndsWith('/')).Select(n => n[(top + "content/").Length..]).Order(StringComparer.Ordinal).ToList());

        // Taken into memory because PEReader needs a seekable stream and the same bytes are
        // searched twice afterwards.
        var exe = Read(zip, top + "Nestwick.exe");
        using (var pe = new PEReader(new MemoryStream(exe)))
        {
            Assert.Equal(Machine.Amd64, pe.PEHeaders.CoffHeader.Machine);
            Assert.Equal(PEMagic.PE32Plus, pe.PEHeaders.PEHeader!.Magic);
            // A window program: double-clicked, it opens no console beside the game.
            Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader.Subsystem);
            // No CLR header means a native launcher, not a managed assembly.
            Assert.Null(pe.PEHeaders.CorHeader);
        }
        // The native host starts the game's assembly by the name written into it, and shows the game's icon.
        Assert.True(IndexOf(exe, "nestwick.dll\0"u8) >= 0, "Nestwick.exe does not name nestwick.dll");
        // The search is for the PNG's exact bytes, so the icon has to be embedded unchanged; a
        // re-encoded copy would not be found.
        Assert.True(IndexOf(exe, Read(zip, top + "icons/nestwick-48.png")) >= 0, "Nestwick.exe does not carry the game's icon");
        AssertReadyToRun(Read(zip, top + "Nestwick.Game.dll"), Machine.Amd64);
    }

    [DisplayFact]
    public void TheUnpackedProgramPlaysFromAnyFolderWithoutTheSdk()
    {
        var home = Path.Combine(release.NewFolder("home"), "player");   // not there yet, as on a first start
        var elsewhere = release.NewFolder("somewhere-else");
        var shots = release.NewFolder("shots");
        using var screen = new VirtualScreen();

        // Run joins standard output and standard error, so the equality below also fails if the
        // program writes a warning beside its version.
        var version = ReleaseBuild.Run(Program, ["--version"], elsewhere, Limit, PlayerSession(home));
        Assert.Equal((0, release.Version), (version.Code, version.Output.Trim()));

        var headless = ReleaseBuild.Run(Program, ["--headless", "--frames", "120", "--scene", "GamePlay"], elsewhere, Limit, PlayerSession(home));
        Assert.True(headless.Code == 0, headless.Output);
        Assert.Contains("ran 120 frames of GamePlay", headless.Output);

        var shot = Path.Combine(shots, "gameplay.png");
        // Run waits for the exit, so the program has to close by itself after the screenshot,
        // within Limit.
        var window = ReleaseBuild.Run(Program, ["--scene", "GamePlay", "--screenshot", shot, "--at-frame", "120", "--mute"], elsewhere, Limit,
            PlayerSession(home, screen));
        Assert.True(window.Code == 0, window.Output);
        var p = new Picture(shot);
        Assert.Equal((1280, 720), (p.Width, p.Height));
        Assert.True(p.DistinctColours() > 200, $"the house is drawn in many shades: {p.DistinctColours()} colours");
        // (640, 360) is the centre of the 1280x720 picture whose size was just checked.
        var middle = p.Mean(640, 360, 40);
        // A sum above 300 is an average above 100 per channel: (90, 110, 105) gives 305 and
        // passes, a black frame gives 0.
        Assert.True(middle.R + middle.G + middle.B > 300, $"the house is lit, not the black of a failed draw: {middle}");

        // What the game keeps went to the player's home, nothing into the folder it was started from.
        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere));
        // The cleared session has no XDG_STATE_HOME, so the state folder is the default one,
        // .local/state under HOME.
        Assert.True(File.Exists(Path.Combine(home, ".local", "state", "Nestwick", "gl-renderer.txt")), "the renderer note is not in the player's home");
    }

    [DisplayFact]
    public void TheWindowCarriesTheGamesTitleAndIcon()
    {
        using var screen = new VirtualScreen();
        var home = release.NewFolder("home");
        // Redirecting output and changing the environment both need UseShellExecute off, which is
        // the default in modern .NET.
        var info = new ProcessStartInfo(Program) { WorkingDirectory = release.NewFolder("cwd"), RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--scene", "MainMenu", "--mute" }) info.ArgumentList.Add(a);
        PlayerSession(home, screen)(info.Environment);
        using var game = Process.Start(info)!;
        // The handlers discard the text; they are there so that the pipes are drained and a
        // talkative game does not block on a full one.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // The first start on a machine also opens a hidden window to ask for the renderer; the one that stays has the icon.
            string props = "";
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(45);
            // Ends on the icon, the deadline or the game's exit; the assertion after the loop
            // tells these apart in its message.
            while (!props.Contains("Icon (") && DateTime.UtcNow < until && !game.HasExited)
            {
                var tree = ReleaseBuild.Run("xwininfo", ["-root", "-tree", "-display", screen.Display], "/", Limit);
                // Matches tree lines such as `0x400003 "Nestwick": ...` and captures the id, here
                // 0x400003. More than one window can bear the title, so the matches are tried in
                // turn.
                foreach (Match m in Regex.Matches(tree.Output, @"^\s*(0x[0-9a-f]+) ""Nestwick"":", RegexOptions.Multiline))
                {
                    props = ReleaseBuild.Run("xprop", ["-display", screen.Display, "-id", m.Groups[1].Value, "WM_CLASS", "_NET_WM_NAME", "_NET_WM_ICON"], "/", Limit).Output;
                    // Stops at once so that props keeps the text of the window with the icon and a
                    // later match does not overwrite it.
                    if (props.Contains("Icon (")) break;
                }
                if (!props.Contains("Icon (")) Thread.Sleep(200);
            }
            Assert.True(props.Contains("Icon ("), $"no Nestwick window with an icon appeared{(game.HasExited ? $" (the game ended with exit {game.ExitCode})" : "")}: {props}");
            Assert.Contains("WM_CLASS(STRING) = \"Nestwick\", \"Nestwick\"", props);
            Assert.Contains("_NET_WM_NAME(UTF8_STRING) = \"Nestwick\"", props);
            Assert.Contains("Icon (48 x 48)", props);
            // The desktop entry names the same window class, so the menu entry and the window are one in a task bar.
            Assert.Contains("StartupWMClass=Nestwick", File.ReadAllLines(Path.Combine(release.Unpacked, "nestwick.desktop")));
        }
        finally
        {
            // The game is ended before the screen is disposed, also when an assertion has thrown,
            // as the using declaration releases the screen on leaving the method.
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit();
        }
    }

    [Fact]
    public void TheDesktopAndAppStreamEntriesPassTheirValidators()
    {
        var desktop = ReleaseBuild.Run("desktop-file-validate", [Path.Combine(release.Unpacked, "nestwick.desktop")], release.Root, Limit);
        // Empty output is required besides exit code 0, so a mere warning or hint fails the test
        // too.
        Assert.True(desktop is { Code: 0, Output: "" }, $"desktop-file-validate: {desktop.Output}");
        var metainfo = Path.Combine(release.Unpacked, "org.nestwick.Nestwick.metainfo.xml");
        var appstream = ReleaseBuild.Run("appstreamcli", ["validate", "--no-net", metainfo], release.Root, Limit);
        Assert.True(appstream.Code == 0, $"appstreamcli validate: {appstream.Output}");
        // First in document order, so the metainfo has to list the version being released at the
        // top.
        var releaseEntry = XDocument.Load(metainfo).Descendants("release").First();
        Assert.Equal(release.Version, (string?)releaseEntry.Attribute("version"));
    }

    [Fact]
    public void InstallPutsTheGameInTheMenuAndUninstallLeavesTheSaves()
    {
        // A space in the home folder: the menu entry must still start the program.
        var home = Path.Combine(release.NewFolder("home"), "a player");
        Directory.CreateDirectory(home);
        var share = Path.Combine(home, ".local", "share");
        // The script needs ordinary system tools, so it gets Shell's PATH and not the empty one of
        // PlayerSession.
        var install = ReleaseBuild.Run("bash", [Path.Combine(release.Unpacked, "install.sh")], release.Root, Limit, Shell(home));
        Assert.True(install.Code == 0, install.Output);

        var entry = Path.Combine(share, "applications", "nestwick.desktop");
        var valid = ReleaseBuild.Run("desktop-file-validate", [entry], release.Root, Limit);
        Assert.True(valid is { Code: 0, Output: "" }, $"the installed entry: {valid.Output}");
        var program = Path.Combine(home, ".local", "lib", "nestwick", "nestwick");
        // The whole line must match, quotes included: unquoted, a path through "a player" would be
        // split at the space into a program and an argument.
        Assert.Contains($"Exec=\"{program}\"", File.ReadAllLines(entry));
        foreach (var size in new[] { 48, 128, 256 })
            Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "nestwick.png")), $"no {size} px icon");
        Assert.True(File.Exists(Path.Combine(share, "metainfo", "org.nestwick.Nestwick.metainfo.xml")));
        // Started through the link, the program still finds its content beside itself.
        var linked = ReleaseBuild.Run(Path.Combine(home, ".local", "bin", "nestwick"), ["--headless", "--frames", "10"], release.Root, Limit, PlayerSession(home));
        Assert.True(linked.Code == 0, linked.Output);
        Assert.Contains("ran 10 frames of Splash", linked.Output);

        // The player has played: a save and preferences. Uninstalling, from the installed copy, takes the game and leaves them.
        var saves = Directory.CreateDirectory(Path.Combine(share, "Nestwick")).FullName;
        File.WriteAllText(Path.Combine(saves, "Nestwick.Data"), "progress");
        File.WriteAllText(Path.Combine(saves, "Nestwick.Preferences.json"), "{}");
        var uninstall = ReleaseBuild.Run("bash", [Path.Combine(home, ".local", "lib", "nestwick", "install.sh"), "--uninstall"], release.Root, Limit, Shell(home));
        Assert.True(uninstall.Code == 0, uninstall.Output);
        Assert.False(Directory.Exists(Path.GetDirectoryName(program)), "the program folder is still there");
        Assert.False(File.Exists(entry), "the menu entry is still there");
        // LinkTarget reads the link itself, so a link left behind counts even though the program
        // it pointed to is gone.
        Assert.False(File.Exists(Path.Combine(home, ".local", "bin", "nestwick")) || new FileInfo(Path.Combine(home, ".local", "bin", "nestwick")).LinkTarget != null,
            "the launcher link is still there");
        // Enumerating a missing folder throws, so this also needs the icons folder itself to
        // survive the uninstall.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(share, "icons"), "nestwick.png", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(share, "metainfo", "org.nestwick.Nestwick.metainfo.xml")));
        Assert.Equal("progress", File.ReadAllText(Path.Combine(saves, "Nestwick.Data")));
        Assert.True(File.Exists(Path.Combine(saves, "Nestwick.Preferences.json")));
    }

    /// <summary>
    /// Like PlayerSession, but with the system's tools on PATH for the install script. Clearing
    /// also drops XDG_DATA_HOME, so the default .local/share under the given home applies.
    /// </summary>
    Action<IDictionary<string, string?>> Shell(string home) => env =>
    {
        env.Clear();
        env["HOME"] = home;
        env["PATH"] = "/usr/local/bin:/usr/bin:/bin";
    };

    /// <summary>
    /// 0x8664 is Machine.Amd64; the exclusive or gives 0xFD1D, which has no name in the Machine
    /// enum, hence the cast.
    /// </summary>
    const Machine LinuxAmd64 = (Machine)(0x8664 ^ 0x7B79);

    /// <summary>Compiled ahead for the given machine (ReadyToRun marks a Linux image by a changed machine number).</summary>
    static void AssertReadyToRun(byte[] assembly, Machine machine)
    {
        using var pe = new PEReader(new MemoryStream(assembly));
        // The managed native header directory is where a ReadyToRun image records its precompiled
        // code; in a plain IL assembly its size is 0.
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, "the assembly is not compiled ahead (no ReadyToRun header)");
        Assert.Equal(machine, pe.PEHeaders.CoffHeader.Machine);
    }

    /// <summary>
    /// Forward slashes and ordinal order make the list independent of platform and culture, so
    /// callers can compare two lists element by element.
    /// </summary>
    static List<string> ContentFiles(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// The name must be the full entry name, top folder included; GetEntry gives null for an
    /// unknown one and the call then throws.
    /// </summary>
    static byte[] Read(ZipArchive zip, string name)
    {
        using var stream = zip.GetEntry(name)!.Open();
        var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }

    /// <summary>
    /// Gives -1 when the needle is absent and 0 for a match at the very start, so callers test for
    /// &gt;= 0.
    /// </summary>
    static int IndexOf(byte[] haystack, ReadOnlySpan<byte> needle) => haystack.AsSpan().IndexOf(needle);
}

/// <summary>The session's display, or a virtual screen of our own (Xvfb picks a free number) for as long as a test needs it.</summary>
internal sealed class VirtualScreen : IDisposable
{
    /// <summary>
    /// Stays null when the session's own display is borrowed, which is how Dispose knows there is
    /// no server to stop.
    /// </summary>
    readonly Process? xvfb;

    public VirtualScreen()
    {
        var session = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(session)) { Display = session; Authority = Environment.GetEnvironmentVariable("XAUTHORITY"); return; }
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server writes the number it picked to standard output once it is
        // ready, so reading that line also waits for the start.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        xvfb = Process.Start(info)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync();
        // Result is null if Xvfb exits without writing a line. The process is cleaned up here
        // because a constructor that throws leaves the caller's using with nothing to dispose.
        if (!number.Wait(TimeSpan.FromSeconds(30)) || number.Result == null) { Dispose(); throw new InvalidOperationException("Xvfb did not start"); }
        // The number 99, for example, becomes the display name ":99".
        Display = ":" + number.Result.Trim();
    }

    public string Display { get; }
    /// <summary>The session's X authority file, if it has one (our own screen needs none).</summary>
    public string? Authority { get; }

    public void Dispose()
    {
        if (xvfb == null) return;
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.WaitForExit();
        xvfb.Dispose();
    }
}
