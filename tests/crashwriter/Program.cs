using Nestwick.Core;
using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;

// Usage: crashwriter prefs|progress|game DIR. Rewrites files with ever newer generations until killed; prints "ready" once
// the first generation is on disk, so the killer knows an old file exists. "game" goes through the game's own writers: it
// loads the save file and the preference store as a start of the game does, prints "ready CASH" with the cash it found,
// then adds one coin at a time, saving the record and then the preferences after each.
var mode = args[0];
var dir = args[1];
Directory.CreateDirectory(dir);
if (mode == "game") GameSaves.Run(dir);
var prefs = mode == "prefs" ? new PreferenceStore(Path.Combine(dir, "Nestwick.Preferences.json")) : null;
for (int generation = 1; ; generation++)
{
    if (prefs != null) prefs.SetString("blob", Payload.Text(generation));
    else AtomicFile.WriteAllBytes(Path.Combine(dir, "Nestwick.Data"), Payload.Bytes(generation));
    if (generation == 1) { Console.WriteLine("ready"); Console.Out.Flush(); }
}

/// <summary>The game's save record and preferences written in a loop, as cash comes in.</summary>
static class GameSaves
{
    public static void Run(string dir)
    {
        var world = new World(device: DeviceServices.OnDisk(dir, recordLinks: true));
        var data = SaveLoadData.LoadData(world) ?? new GameData();
        var prefs = world.Device.Preferences;
        int cash = data.m_PlayerData.PlayerCoins;
        Console.WriteLine($"ready {cash} {prefs.GetInt("Cash", -1)} {prefs.GetString("Language", "none")}");
        Console.Out.Flush();
        while (true)
        {
            data.m_PlayerData.PlayerCoins = ++cash;
            SaveLoadData.SaveData(world, data);
            prefs.SetInt("Cash", cash);
            prefs.SetString("Language", "L" + cash);
        }
    }
}

/// <summary>What generation N of a file holds; the tests check a file against it.</summary>
static class Payload
{
    public const int Size = 1 << 20;

    public static string Text(int generation) => generation + ":" + new string((char)('a' + generation % 26), Size / 4);

    public static byte[] Bytes(int generation)
    {
        var b = new byte[Size];
        BitConverter.TryWriteBytes(b, generation);
        for (int i = 4; i < b.Length; i++) b[i] = (byte)(generation * 31 + i);
        return b;
    }
}
