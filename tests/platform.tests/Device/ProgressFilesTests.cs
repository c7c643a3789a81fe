using System.Text;
using Nestwick.Platform.Device;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Platform.Tests.Device;

/// <summary>
/// The preference store and the progress writer on files that went wrong: broken preference files keep what still reads
/// and are kept aside, writes the disk refuses wait in memory and go out in order once it takes them, leftovers of a killed
/// run are cleared at the next start.
/// </summary>
public sealed class ProgressFilesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("nestwick-files-").FullName;
    string Prefs => Path.Combine(dir, DeviceServices.PreferenceFileName);

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    const string Stored = """{"Unlock0":1,"Unlock3":1,"CurrentCharacter":3,"language":2,"FirstTime":1,"name":"Max"}""";

    public static TheoryData<string, byte[], string[]> Broken => new()
    {
        // what the file holds, and the keys of Stored that must still be there
        { "a byte-order mark", [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(Stored)], ["Unlock0", "Unlock3", "CurrentCharacter", "language", "FirstTime", "name"] },
        { "one typo in a value", Encoding.UTF8.GetBytes(Stored.Replace("\"language\":2", "\"language\":2x")), ["Unlock0", "Unlock3", "CurrentCharacter", "FirstTime", "name"] },
        // the open string swallows the comma after it, and with it the next key
        { "a missing quote", Encoding.UTF8.GetBytes(Stored.Replace("\"CurrentCharacter\"", "\"CurrentCharacter")), ["Unlock0", "Unlock3", "FirstTime", "name"] },
        { "cut off half-way", Encoding.UTF8.GetBytes(Stored[..40]), ["Unlock0", "Unlock3"] },
        { "a list at the top", Encoding.UTF8.GetBytes("[" + Stored + "]"), [] },
        { "random bytes", [0x00, 0xFF, 0x13, 0x7B, 0x22], [] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_preference_file_keeps_every_key_that_still_reads_and_is_kept_aside(string kind, byte[] bytes, string[] kept)
    {
        File.WriteAllBytes(Prefs, bytes);
        var world = new World(device: DeviceServices.OnDisk(dir, recordLinks: true));
        var prefs = world.Device.Preferences;
        foreach (var key in kept) Assert.True(prefs.HasKey(key), $"{kind}: lost {key}");
        if (kept.Contains("CurrentCharacter")) Assert.Equal(3, prefs.GetInt("CurrentCharacter"));
        if (kept.Contains("name")) Assert.Equal("Max", prefs.GetString("name"));
        bool clean = kind == "a byte-order mark";
        Assert.Equal(clean, File.Exists(Prefs));
        Assert.Equal(!clean, File.Exists(Prefs + ".corrupt.1"));
        if (!clean)
        {
            Assert.Equal(bytes, File.ReadAllBytes(Prefs + ".corrupt.1"));
            Assert.Equal(1, world.Log.Count(LogLevel.Error));
            // the next write puts back what was kept, and nothing invented
            prefs.SetInt("Mode", 1);
            var again = new PreferenceStore(Prefs);
            foreach (var key in kept) Assert.True(again.HasKey(key), $"{kind}: {key} not written back");
            Assert.Equal(1, again.GetInt("Mode"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_value_the_file_already_holds_is_not_written_again_unless_the_file_was_broken(bool fileWasWhole)
    {
        File.WriteAllText(Prefs, fileWasWhole ? Stored : Stored[..40]);
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var prefs = new PreferenceStore(Prefs);
        if (!fileWasWhole) File.WriteAllText(Prefs, Stored[..40]);
        File.SetLastWriteTimeUtc(Prefs, old);
        prefs.SetInt("Unlock0", 1);
        prefs.SetString(fileWasWhole ? "name" : "Unlock3", fileWasWhole ? "Max" : "x");
        // a broken file is written whole at the first store, whatever the value
        Assert.Equal(fileWasWhole, File.GetLastWriteTimeUtc(Prefs) == old);
        File.SetLastWriteTimeUtc(Prefs, old);
        prefs.SetInt("Unlock0", 2);
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(Prefs));
        Assert.Equal(2, new PreferenceStore(Prefs).GetInt("Unlock0"));
    }

    [Fact]
    public void Three_numbered_copies_of_broken_files_are_kept_the_newest_first()
    {
        var files = new ProgressFiles(dir);
        var path = Path.Combine(dir, "Nestwick.Data");
        for (int i = 1; i <= 5; i++)
        {
            File.WriteAllText(path, "broken " + i);
            Assert.Equal("Nestwick.Data.corrupt.1", files.KeepAside(path, "test"));
        }
        Assert.Equal(["broken 5", "broken 4", "broken 3"], Enumerable.Range(1, 3).Select(n => File.ReadAllText($"{path}.corrupt.{n}")));
        Assert.False(File.Exists(path + ".corrupt.4"));
    }

    [Fact]
    public void Refused_writes_wait_and_go_out_in_the_order_they_were_asked_for()
    {
        var world = new World(device: DeviceServices.OnDisk(dir, recordLinks: true));
        var files = world.Device.Files;
        var a = Path.Combine(dir, "a");
        var b = Path.Combine(dir, "b");
        // a folder where a's temporary file goes makes a's writes fail, even for root
        var blocker = Path.Combine(dir, $".a.{Environment.ProcessId}.tmp");
        Directory.CreateDirectory(blocker);
        Assert.False(files.Write(a, [1]));
        // b could be written, but not before the a that was asked for first
        Assert.False(files.Write(b, [2]));
        Assert.False(File.Exists(b));
        Assert.False(files.Write(a, [3]));
        Assert.Equal(3, files.PendingCount);
        Assert.NotNull(files.Problem);
        // the refusal once as the error, each write that had to wait after it as a warning
        Assert.Equal((1, 2), (world.Log.Count(LogLevel.Error), world.Log.Count(LogLevel.Warning)));
        Directory.Delete(blocker);
        // a crash part-way through the retry leaves a state the game was in: a1 alone, or a1 and b2, never b2 alone
        Assert.True(files.Retry());
        Assert.Equal([2], File.ReadAllBytes(b));
        Assert.Equal([3], File.ReadAllBytes(a));
        Assert.Null(files.Problem);
        Assert.True(world.Log.Contains($"Progress is saved again in {dir}"));
    }

    [Fact]
    public void Bytes_from_a_reused_buffer_that_have_to_wait_are_kept_as_they_were_asked_for()
    {
        var world = new World(device: DeviceServices.OnDisk(dir, recordLinks: true));
        var files = world.Device.Files;
        var a = Path.Combine(dir, "a");
        byte[] buffer = [1, 2, 3];
        Assert.True(files.Write(a, buffer.AsSpan(0, 2)));
        Assert.Equal([1, 2], File.ReadAllBytes(a));
        var blocker = Path.Combine(dir, $".a.{Environment.ProcessId}.tmp");
        Directory.CreateDirectory(blocker);
        buffer[0] = 7;
        Assert.False(files.Write(a, buffer.AsSpan(0, 3)));
        // the caller fills its buffer with the next save while this one waits
        buffer[0] = 9;
        Directory.Delete(blocker);
        Assert.True(files.Retry());
        Assert.Equal([7, 2, 3], File.ReadAllBytes(a));
    }

    [Fact]
    public void The_notice_says_once_that_progress_cannot_be_saved_and_the_game_saves_as_soon_as_the_folder_takes_it()
    {
        var folder = Path.Combine(dir, "data");
        File.WriteAllText(folder, "a file where the folder should be");
        using var host = new HeadlessHost(new HeadlessHostOptions { DataFolder = folder });
        var notice = host.World.GetSystem<ProgressNotice>();
        host.Device.Preferences.SetInt("Unlock2", 1);
        host.Step();
        Assert.Equal(ProgressNotice.Message, notice.Text);
        host.Device.Preferences.SetInt("Unlock3", 1);
        host.Step((int)(ProgressNotice.ShowSeconds * 60) + 5);
        Assert.False(notice.Showing);
        File.Delete(folder);
        host.Step((int)(ProgressNotice.RetrySeconds * 60) + 2);
        var saved = new PreferenceStore(Path.Combine(folder, DeviceServices.PreferenceFileName));
        Assert.Equal((1, 1), (saved.GetInt("Unlock2"), saved.GetInt("Unlock3")));
        Assert.Equal(ProgressNotice.SavedMessage, notice.Text);
        Assert.Equal(1, host.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_next_start_removes_the_temporary_files_of_a_killed_run_and_leaves_a_running_ones()
    {
        File.WriteAllText(Path.Combine(dir, ".Nestwick.Data.999999999.tmp"), "half");
        File.WriteAllText(Path.Combine(dir, ".Nestwick.Preferences.json.999999998.tmp"), "half");
        File.WriteAllText(Path.Combine(dir, $".Nestwick.Data.{Environment.ProcessId}.tmp"), "being written");
        File.WriteAllText(Path.Combine(dir, "notes.tmp"), "not ours");
        DeviceServices.OnDisk(dir, recordLinks: true);
        Assert.Equal([$".Nestwick.Data.{Environment.ProcessId}.tmp", "notes.tmp"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }
}
