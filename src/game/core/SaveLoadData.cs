using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Core;

/// <summary>
/// Reads and writes the save file, the data folder + "/Nestwick.Data", of a world. A save goes to a temporary
/// file that is then moved over the old one, so a crash mid-write never loses the save. A file that exists but is not a
/// readable save record is moved aside to "Nestwick.Data.corrupt" (kept for the player, logged as an error).
/// </summary>
public static class SaveLoadData
{
    /// <summary>The save file of <paramref name="world"/>.</summary>
    public static string FilePath(World world) => world.Device.DataFolder + "/Nestwick.Data";

    /// <summary>Where an unreadable save file of <paramref name="world"/> is kept.</summary>
    public static string CorruptPath(World world) => FilePath(world) + ".corrupt";

    /// <summary>
    /// Writes <paramref name="data"/> whole. When the disk refuses (full, read-only) the error is logged, the old file stays
    /// as it was and false is returned; the caller keeps the record in memory.
    /// </summary>
    public static bool SaveData(World world, GameData data)
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath(world), SaveFileFormat.Write(data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Save file not written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The record in the save file. None when there is no file ("No File Found" is logged) or when the file is not a
    /// readable record; such a file is moved aside first.
    /// </summary>
    public static GameData? LoadData(World world)
    {
        var path = FilePath(world);
        if (!File.Exists(path))
        {
            world.Log.Error("No File Found");
            return null;
        }
        try
        {
            var data = SaveFileFormat.Read(File.ReadAllBytes(path));
            if (data != null) return data;
            KeepAside(world, "its root object is not a GameData");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            KeepAside(world, $"{e.GetType().Name}: {e.Message}");
        }
        return null;
    }

    /// <summary>Whether the save file exists.</summary>
    public static bool FileCheck(World world) => File.Exists(FilePath(world));

    static void KeepAside(World world, string why)
    {
        try
        {
            File.Move(FilePath(world), CorruptPath(world), overwrite: true);
            world.Log.Error($"Save file unreadable ({why}); kept as {Path.GetFileName(CorruptPath(world))}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Save file unreadable ({why}) and could not be moved aside: {e.Message}");
        }
    }
}
