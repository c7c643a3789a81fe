using System.Text;
using Nestwick.Core;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;
using Nestwick.Platform.UI;

namespace Nestwick.Game.Tests.Core;

public class SaveTests
{
    /// <summary>
    /// Bytes the standard object-graph formatter writes for [Serializable] classes GameData { int Activity; int
    /// UnlockActivity; PlayerData m_PlayerData; bool TaskGenerateFirstTime } and PlayerData { int PlayerCoins } of a library
    /// "SaveFixture, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", holding 7, 9, 1234 cash and true. That formatter
    /// is gone from the runtime we build on, so the file was assembled by hand, record for record, exactly as it lays them
    /// out: the stream header (root 1, header -1, version 1.0); the library record with id 2 (the formatter numbers the
    /// library after the root object); GameData as a class-with-members-and-types record, object 1, with member types
    /// Primitive Int32, Primitive Int32, Class "PlayerData" of library 2, Primitive Boolean, and its values, the PlayerData
    /// member written as a reference to object 3; then PlayerData as its own class record, object 3; then message end.
    /// The library name and the values differ from what the game writes, so the file proves the reader, not the writer.
    /// </summary>
    static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "standard-formatter.Nestwick.Data");

    static DataManager StartWith(GameWorld w, string scene = "Menu")
    {
        DataManager dm = null!;
        w.Scene(scene, _ => [GameWorld.With<DataManager>(w.Dormant("DataManager")).SceneObject]);
        w.Load(scene);
        dm = DataManager.Instance(w.World)!;
        return dm;
    }

    static GameData ReadFile(GameWorld w) => SaveFileFormat.Read(File.ReadAllBytes(w.SavePath))!;

    static void AssertRecord(GameData d, int activity, int unlock, int coins, bool flag)
    {
        Assert.Equal((activity, unlock, coins, flag), (d.Activity, d.UnlockActivity, d.m_PlayerData.PlayerCoins, d.TaskGenerateFirstTime));
    }

    [Fact]
    public void The_first_start_writes_a_fresh_record_record_for_record()
    {
        using var w = new GameWorld();
        var dm = StartWith(w);
        Assert.True(File.Exists(w.SavePath));
        AssertRecord(ReadFile(w), 0, 0, 0, false);
        AssertRecord(dm.Data, 0, 0, 0, false);
        Assert.True(w.World.Log.Contains("Default"));

        var lib = "Nestwick.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
        var expected = Hex(
            "00 01000000 ffffffff 01000000 00000000",                                         // header: root 1, header -1, v1.0
            "0c 02000000", Lps(lib),                                                            // library 2
            "05 01000000", Lps("GameData"), "04000000",                                         // class record, object 1, 4 members
            Lps("Activity"), Lps("UnlockActivity"), Lps("m_PlayerData"), Lps("TaskGenerateFirstTime"),
            "00 00 04 00",                                                                      // Primitive, Primitive, Class, Primitive
            "08 08", Lps("PlayerData"), "02000000 01",                                          // Int32, Int32, PlayerData of lib 2, Boolean
            "02000000",                                                                         // library of GameData
            "00000000 00000000 09 03000000 00",                                                 // 0, 0, reference to object 3, false
            "05 03000000", Lps("PlayerData"), "01000000", Lps("PlayerCoins"), "00 08 02000000", // class record, object 3
            "00000000",                                                                         // 0 cash
            "0b");                                                                              // message end
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(File.ReadAllBytes(w.SavePath)));
    }

    [Fact]
    public void A_later_start_loads_the_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nestwick-game-" + Guid.NewGuid().ToString("N"));
        using (var first = new GameWorld(folder))
        {
            var dm = StartWith(first);
            dm.Data.Activity = 4;
            dm.Data.UnlockActivity = 5;
            dm.SetCoins(120, null);
            Directory.CreateDirectory(folder + "-kept");
            File.Copy(first.SavePath, folder + "-kept/Nestwick.Data");
        }
        using var second = new GameWorld(folder + "-kept");
        var again = StartWith(second);
        AssertRecord(again.Data, 4, 5, 120, false);
        Assert.True(second.World.Log.Contains("Load From file"));
    }

    [Fact]
    public void SetCoins_adds_any_amount_of_either_sign_and_writes_the_file()
    {
        using var w = new GameWorld();
        var dm = StartWith(w);
        dm.Data.m_PlayerData.PlayerCoins = 30;
        dm.SetCoins(-50, null);
        Assert.Equal(-20, DataManager.Instance(w.World)!.GetCoins());
        Assert.Equal(-20, ReadFile(w).m_PlayerData.PlayerCoins);
        var label = GameWorld.With<TextLabel>(w.Create("Cash"));
        dm.SetCoins(12345, label);
        Assert.Equal("12325", label.Text);
        w.World.Destroy(label.SceneObject);
        dm.SetCoins(1, label);
        Assert.Equal(12326, ReadFile(w).m_PlayerData.PlayerCoins);
    }

    [Fact]
    public void SaveAndLoad_replaces_the_record_by_an_equal_new_one()
    {
        using var w = new GameWorld();
        var dm = StartWith(w);
        var before = dm.Data;
        before.Activity = 3;
        before.UnlockActivity = 6;
        before.m_PlayerData.PlayerCoins = 77;
        before.TaskGenerateFirstTime = true;
        dm.SaveAndLoad();
        Assert.NotSame(before, dm.Data);
        Assert.NotSame(before.m_PlayerData, dm.Data.m_PlayerData);
        AssertRecord(dm.Data, 3, 6, 77, true);
    }

    [Fact]
    public void SaveAndLoad_repairs_the_record_as_a_read_of_the_file_does_and_hands_a_new_one_each_time()
    {
        using var w = new GameWorld();
        var dm = StartWith(w);
        dm.Data.m_PlayerData.PlayerCoins = 5;
        dm.SaveAndLoad();
        dm.Data.Activity = 40;
        dm.Data.UnlockActivity = -3;
        dm.SaveAndLoad();
        // out-of-range activity numbers are repaired as a read repairs them, and the file holds what was written
        AssertRecord(dm.Data, 0, 0, 5, false);
        AssertRecord(ReadFile(w), 40, -3, 5, false);
        for (int i = 0; i < 2; i++)
        {
            var before = dm.Data;
            dm.SetCoins(1, null);
            Assert.NotSame(before, dm.Data);
        }
        AssertRecord(dm.Data, 0, 0, 7, false);
        Assert.Equal(7, ReadFile(w).m_PlayerData.PlayerCoins);
    }

    [Fact]
    public void A_file_of_the_standard_formatter_loads()
    {
        using var w = new GameWorld();
        Directory.CreateDirectory(w.DataFolder);
        File.Copy(Fixture, w.SavePath);
        var dm = StartWith(w);
        AssertRecord(dm.Data, 7, 9, 1234, true);
        Assert.True(w.World.Log.Contains("Load From file"));
        Assert.False(File.Exists(w.SavePath + ".corrupt.1"));
    }

    public enum Damage { Truncated, TruncatedInHeader, RandomBytes, Empty, OtherRootClass, PlayerDataOfAnotherClass }

    static byte[] Damaged(Damage kind)
    {
        var good = File.ReadAllBytes(Fixture);
        return kind switch
        {
            Damage.Truncated => good[..(good.Length - 9)],
            Damage.TruncatedInHeader => good[..10],
            Damage.RandomBytes => RandomBytes(),
            Damage.Empty => [],
            Damage.OtherRootClass => Rename(good, "GameData", "SaveGame"),
            Damage.PlayerDataOfAnotherClass => Rename(good, "PlayerData", "PlayerInfo"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        static byte[] RandomBytes() { var b = new byte[300]; new Random(7).NextBytes(b); return b; }
    }

    // A class name of the same length keeps every length prefix valid, so only the class differs; the length byte in front
    // of it keeps member names such as "m_PlayerData" out of the replacement.
    static byte[] Rename(byte[] bytes, string from, string to)
    {
        var text = Encoding.Latin1.GetString(bytes);
        return Encoding.Latin1.GetBytes(text.Replace((char)from.Length + from, (char)to.Length + to));
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.TruncatedInHeader)]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.OtherRootClass)]
    [InlineData(Damage.PlayerDataOfAnotherClass)]
    public void An_unreadable_file_is_kept_aside_and_replaced_by_a_fresh_record(Damage kind)
    {
        using var w = new GameWorld();
        Directory.CreateDirectory(w.DataFolder);
        var bad = Damaged(kind);
        File.WriteAllBytes(w.SavePath, bad);
        var dm = StartWith(w);
        AssertRecord(dm.Data, 0, 0, 0, false);
        AssertRecord(ReadFile(w), 0, 0, 0, false);
        Assert.Equal(bad, File.ReadAllBytes(w.SavePath + ".corrupt.1"));
        Assert.Equal(1, w.World.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_later_scenes_data_manager_goes_and_the_record_lives_on_unsaved_changes_included()
    {
        using var w = new GameWorld();
        var first = StartWith(w, "Menu");
        first.Data.Activity = 5; // chosen, not saved, as activity selection does
        w.Scene("GamePlay", _ => [GameWorld.With<DataManager>(w.Dormant("DataManager")).SceneObject, w.Dormant("Floor")]);
        w.World.Scenes.LoadScene("GamePlay");
        w.Step(2);
        var all = new List<DataManager>();
        w.World.FindAll(all, includeInactive: true);
        Assert.Equal(new[] { first }, all);
        Assert.Same(first, DataManager.Instance(w.World));
        Assert.Equal(5, DataManager.Instance(w.World)!.Data.Activity);
        Assert.Equal(0, ReadFile(w).Activity);
        Assert.NotNull(w.World.Find("/Floor"));
    }

    [Fact]
    public void A_record_asked_for_before_its_owner_is_created_is_already_loaded()
    {
        using var w = new GameWorld();
        int seen = -1;
        w.Scene("Menu", _ =>
        {
            var reader = GameWorld.With<AsksForCash>(w.Dormant("Shop"), r => r.Seen = c => seen = c);
            return [reader.SceneObject, GameWorld.With<DataManager>(w.Dormant("DataManager")).SceneObject];
        });
        w.Load("Menu");
        Assert.Equal(0, seen);
    }

    sealed class AsksForCash : Behaviour
    {
        public Action<int> Seen = null!;
        protected override void OnCreate() => Seen(DataManager.Instance(World)!.GetCoins());
    }

    [Fact]
    public void When_the_disk_refuses_the_error_is_logged_and_the_record_in_memory_goes_on()
    {
        using var w = new GameWorld();
        var dm = StartWith(w);
        // a folder where the temporary file would go makes every write fail, even for root
        var blocker = Path.Combine(w.DataFolder, $".Nestwick.Data.{Environment.ProcessId}.tmp");
        Directory.CreateDirectory(blocker);
        dm.SetCoins(40, null);
        dm.SetCoins(2, null);
        Assert.Equal(42, DataManager.Instance(w.World)!.GetCoins());
        Assert.Equal(0, ReadFile(w).m_PlayerData.PlayerCoins);
        Assert.Equal(1, w.World.Log.Count(LogLevel.Error));
        Assert.NotNull(w.World.Device.Files.Problem);
        Assert.False(w.World.Device.Files.Retry());
        // once the disk takes writes again, the newest record goes to the file without any further change
        Directory.Delete(blocker);
        Assert.True(w.World.Device.Files.Retry());
        Assert.Equal(42, ReadFile(w).m_PlayerData.PlayerCoins);
        Assert.Null(w.World.Device.Files.Problem);
    }

    [Theory]
    [InlineData(int.MaxValue, 198, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 5, int.MaxValue)]
    [InlineData(int.MinValue + 3, -10, int.MinValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    public void Cash_stops_at_the_largest_and_smallest_value_instead_of_wrapping(int cash, int add, int expected)
    {
        using var w = new GameWorld();
        var dm = StartWith(w);
        dm.Data.m_PlayerData.PlayerCoins = cash;
        dm.SetCoins(add, null);
        Assert.Equal(expected, DataManager.Instance(w.World)!.GetCoins());
        Assert.Equal(expected, ReadFile(w).m_PlayerData.PlayerCoins);
    }

    [Theory]
    [InlineData(9999, 9999, 0, 17)]
    [InlineData(-3, -1, 0, 0)]
    [InlineData(18, 5, 0, 5)]
    [InlineData(17, 40, 17, 17)]
    [InlineData(4, 11, 4, 11)]
    public void Activity_numbers_outside_the_game_are_repaired_when_the_save_is_read(int activity, int unlock, int playActivity, int unlocked)
    {
        using var w = new GameWorld();
        Directory.CreateDirectory(w.DataFolder);
        File.WriteAllBytes(w.SavePath, SaveFileFormat.Write(new GameData { Activity = activity, UnlockActivity = unlock, m_PlayerData = new PlayerData(55) }));
        var dm = StartWith(w);
        AssertRecord(dm.Data, playActivity, unlocked, 55, false);
        bool repaired = (activity, unlock) != (playActivity, unlocked);
        Assert.Equal(repaired, w.World.Log.Count(LogLevel.Warning) > 0);
    }

    [Fact]
    public void Load_after_the_file_was_removed_keeps_the_record_and_writes_it_again()
    {
        using var w = new GameWorld();
        var dm = StartWith(w);
        dm.Data.m_PlayerData.PlayerCoins = 9;
        File.Delete(w.SavePath);
        Assert.Null(SaveLoadData.LoadData(w.World));
        Assert.True(w.World.Log.Contains("No File Found"));
        dm.Load();
        Assert.Equal(9, dm.GetCoins());
        Assert.Equal(9, ReadFile(w).m_PlayerData.PlayerCoins);
    }

    static byte[] Hex(params string[] parts) => Convert.FromHexString(string.Concat(parts).Replace(" ", ""));

    static string Lps(string s)
    {
        var b = Encoding.UTF8.GetBytes(s);
        Assert.True(b.Length < 128);
        return b.Length.ToString("x2") + Convert.ToHexString(b);
    }
}
