using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Core;

/// <summary>
/// Reads and writes the save file, the data folder + "/Nestwick.Data", of a world. A save goes to a temporary file that is
/// then moved over the old one, so a crash mid-write never loses the save; when the disk refuses, the device's progress
/// writer keeps the record and writes it as soon as it can. A file that was read and is not a save record is moved aside to
/// "Nestwick.Data.corrupt.1" (up to three numbered copies are kept); a file that cannot be read at all is left as it is and
/// never written over in this run. Activity numbers outside the game's are repaired when a record is read.
/// </summary>
public static class SaveLoadData
{
    /// <summary>The save file of <paramref name="world"/>.</summary>
    public static string FilePath(World world) => world.Device.DataFolder + "/Nestwick.Data";

    /// <summary>
    /// Writes <paramref name="data"/> whole. When the disk refuses (full, read-only) or the file is held, the failure is logged
    /// once, the old file stays as it was, the bytes wait to be written later and false is returned; the caller keeps the
    /// record in memory.
    /// </summary>
    public static bool SaveData(World world, GameData data) => world.Device.Files.Write(FilePath(world), SaveFileFormat.Write(data));

    /// <summary><see cref="SaveData(World, GameData)"/> through <paramref name="writer"/>'s buffer.</summary>
    internal static bool SaveData(World world, GameData data, SaveWriter writer) => world.Device.Files.Write(writer.PathOf(world), writer.Encode(data));

    /// <summary>
    /// The record in the save file, its activity numbers repaired. None when there is no file ("No File Found" is logged),
    /// when it cannot be read (it is held: left alone and not written over) or when it is not a readable record (it is moved
    /// aside first).
    /// </summary>
    public static GameData? LoadData(World world)
    {
        var path = FilePath(world);
        if (!File.Exists(path))
        {
            world.Log.Error("No File Found");
            return null;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Device.Files.Hold(path, e.Message);
            return null;
        }
        try
        {
            var data = SaveFileFormat.Read(bytes);
            if (data != null) return Repaired(world.Log, data);
            world.Device.Files.KeepAside(path, "its root object is not a GameData");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            world.Device.Files.KeepAside(path, $"{e.GetType().Name}: {e.Message}");
        }
        return null;
    }

    /// <summary>Whether the save file exists.</summary>
    public static bool FileCheck(World world) => File.Exists(FilePath(world));

    internal static GameData Repaired(DebugLog log, GameData data)
    {
        if ((uint)data.Activity > GameData.LastActivity)
        {
            log.Warning($"Save file: activity {data.Activity} does not exist; activity 0 is played next");
            data.Activity = 0;
        }
        if ((uint)data.UnlockActivity > GameData.LastActivity)
        {
            int repaired = Math.Clamp(data.UnlockActivity, 0, GameData.LastActivity);
            log.Warning($"Save file: unlocked activity {data.UnlockActivity} does not exist; {repaired} is the newest unlocked");
            data.UnlockActivity = repaired;
        }
        return data;
    }
}
