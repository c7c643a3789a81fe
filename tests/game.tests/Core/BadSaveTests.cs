using System.Text;
using Nestwick.Core;
using Nestwick.Platform.Services;

namespace Nestwick.Game.Tests.Core;

/// <summary>
/// Save files built to break the reader (wrong member types, deep nesting, huge length prefixes, extra members) and a seeded
/// run of random mutations of a real save: every one loads or is kept aside for a fresh record, none crashes or hangs.
/// </summary>
public class BadSaveTests
{
    const byte Header = 0, ClassWithMembersAndTypes = 5, ObjectString = 6, MemberReference = 9, MessageEnd = 11, Library = 12;
    const byte Primitive = 0, StringType = 1, ClassType = 4, Int32 = 8, Boolean = 1;

    /// <summary>A stream in the save's layout with a chosen GameData record in it; the callback writes its members.</summary>
    static byte[] Stream(Action<BinaryWriter> root, string? libraryName = null)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Header); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
            w.Write(Library); w.Write(2);
            if (libraryName != null) w.Write(libraryName); else w.Write(SaveFileFormat.LibraryName);
            root(w);
            w.Write(MessageEnd);
        }
        return ms.ToArray();
    }

    static void ClassHead(BinaryWriter w, int id, string name, params (string Name, byte Type, object? Info)[] members)
    {
        w.Write(ClassWithMembersAndTypes); w.Write(id); w.Write(name); w.Write(members.Length);
        foreach (var m in members) w.Write(m.Name);
        foreach (var m in members) w.Write(m.Type);
        foreach (var m in members)
        {
            if (m.Info is byte primitive) w.Write(primitive);
            else if (m.Info is string cls) { w.Write(cls); w.Write(2); }
        }
        w.Write(2);
    }

    static byte[] WithExtraMember() => Stream(w =>
    {
        ClassHead(w, 1, "GameData", ("Activity", Primitive, Int32), ("UnlockActivity", Primitive, Int32), ("Stars", Primitive, Int32));
        w.Write(4); w.Write(6); w.Write(99);
    });

    static byte[] ActivityAsText() => Stream(w =>
    {
        ClassHead(w, 1, "GameData", ("Activity", StringType, null), ("UnlockActivity", Primitive, Int32));
        w.Write(ObjectString); w.Write(3); w.Write("seven");
        w.Write(9);
    });

    static byte[] CoinsAsBoolean() => Stream(w =>
    {
        ClassHead(w, 1, "GameData", ("m_PlayerData", ClassType, "PlayerData"));
        w.Write(MemberReference); w.Write(3);
        ClassHead(w, 3, "PlayerData", ("PlayerCoins", Primitive, Boolean));
        w.Write(true);
    });

    // Each record holds the next inline, far deeper than any stack a recursive reader could take.
    static byte[] DeeplyNested() => Stream(w =>
    {
        ClassHead(w, 1, "GameData", ("m_PlayerData", ClassType, "Node"));
        for (int i = 0; i < 100_000; i++) ClassHead(w, 3 + i, "Node", ("next", ClassType, "Node"));
        w.Write((byte)10);
    });

    // A string whose length prefix says 2 GB in a file of a few dozen bytes.
    static byte[] HugeLengthPrefix()
    {
        var b = Stream(_ => { }, libraryName: "x");
        int at = Array.IndexOf(b, Library) + 5;
        return [.. b[..at], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. b[(at + 2)..]];
    }

    static byte[] Build(string kind) => kind switch
    {
        "activity as text" => ActivityAsText(),
        "coins as a boolean" => CoinsAsBoolean(),
        "deeply nested" => DeeplyNested(),
        "huge length prefix" => HugeLengthPrefix(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    // A reader that hangs never ends; one that ends reads even the deepest file here in well under a second alone. The
    // limit leaves room for a machine whose every core is busy with the tests beside this one.
    static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);

    static GameData? LoadWithin(GameWorld w, TimeSpan limit)
    {
        GameData? data = null;
        // A thread of its own: with the game tests running side by side the pool can be busy for seconds, and the
        // limit is for the reader, not for the wait to be scheduled.
        var load = Task.Factory.StartNew(() => data = SaveLoadData.LoadData(w.World), TaskCreationOptions.LongRunning);
        Assert.True(load.Wait(limit), "loading the save hung");
        return data;
    }

    [Theory]
    [InlineData("activity as text")]
    [InlineData("coins as a boolean")]
    [InlineData("deeply nested")]
    [InlineData("huge length prefix")]
    public void A_hostile_file_is_kept_aside_and_the_game_starts_from_a_fresh_record(string kind)
    {
        using var w = new GameWorld();
        Directory.CreateDirectory(w.DataFolder);
        var bad = Build(kind);
        File.WriteAllBytes(w.SavePath, bad);
        Assert.Null(LoadWithin(w, HangLimit));
        Assert.Equal(bad, File.ReadAllBytes(w.SavePath + ".corrupt.1"));
        Assert.False(File.Exists(w.SavePath));
        Assert.Equal(1, w.World.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Members_the_game_does_not_know_are_passed_over_and_the_known_ones_load()
    {
        using var w = new GameWorld();
        Directory.CreateDirectory(w.DataFolder);
        File.WriteAllBytes(w.SavePath, WithExtraMember());
        var data = LoadWithin(w, HangLimit)!;
        Assert.Equal((4, 6, 0), (data.Activity, data.UnlockActivity, data.m_PlayerData.PlayerCoins));
        Assert.False(File.Exists(w.SavePath + ".corrupt.1"));
    }

    const int Mutations = 10_000, Slices = 8;

    /// <summary>The seeded run in eight slices of its cases, so that they run side by side.</summary>
    public static TheoryData<int> Slice => [.. Enumerable.Range(0, Slices)];

    [Theory, RunsLong]
    [MemberData(nameof(Slice))]
    public void Ten_thousand_random_mutations_of_a_save_each_load_or_are_kept_aside(int slice)
    {
        using var w = new GameWorld();
        Directory.CreateDirectory(w.DataFolder);
        var good = SaveFileFormat.Write(new GameData { Activity = 3, UnlockActivity = 5, m_PlayerData = new PlayerData(4321), TaskGenerateFirstTime = true });
        var random = new Random(20261223);
        int from = slice * Mutations / Slices, to = (slice + 1) * Mutations / Slices, keptAside = 0;
        for (int i = 0; i < to; i++)
        {
            // Every slice draws the whole run up to its end, so that case i is the same whichever slice loads it.
            var bad = Mutate(good, random);
            if (i < from) continue;
            File.WriteAllBytes(w.SavePath, bad);
            var data = SaveLoadData.LoadData(w.World);
            if (data != null)
            {
                Assert.True(File.Exists(w.SavePath), $"case {i}: a readable file was moved");
                continue;
            }
            keptAside++;
            Assert.False(File.Exists(w.SavePath), $"case {i}: an unreadable file stayed in place");
            Assert.Equal(bad, File.ReadAllBytes(w.SavePath + ".corrupt.1"));
        }
        // Most mutations break the stream; a fuzz run where none did would not have tested the reader.
        Assert.InRange(keptAside, (to - from) / 2, to - from);
    }

    // One to four edits: flip a byte, overwrite it with an extreme value, insert, delete, or cut the tail.
    static byte[] Mutate(byte[] good, Random random)
    {
        var b = new List<byte>(good);
        for (int edits = random.Next(1, 5); edits > 0 && b.Count > 0; edits--)
        {
            int at = random.Next(b.Count);
            switch (random.Next(5))
            {
                case 0: b[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: b[at] = random.Next(2) == 0 ? (byte)0xFF : (byte)0x00; break;
                case 2: b.Insert(at, (byte)random.Next(256)); break;
                case 3: b.RemoveAt(at); break;
                default: b.RemoveRange(at, b.Count - at); break;
            }
        }
        return [.. b];
    }
}
