using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Core;

/// <summary>
/// Reads and writes the save file, the data folder + "/Nestwick.Data", of the running world. A save goes to a temporary
/// file that is then moved over the old one, so a crash mid-write never loses the save. A file that exists but is not a
/// readable save record is moved aside to "Nestwick.Data.corrupt" (kept for the player, logged as an error).
/// </summary>
public static class SaveLoadData
{
    /// <summary>The save file of the running world.</summary>
    public static string FilePath => RunningWorld.Device.DataFolder + "/Nestwick.Data";

    /// <summary>Where an unreadable save file is kept.</summary>
    public static string CorruptPath => FilePath + ".corrupt";

    static World RunningWorld => World.Current ?? throw new InvalidOperationException("no world is running");
    static DebugLog Log => RunningWorld.Log;

    /// <summary>
    /// Writes <paramref name="data"/> whole. When the disk refuses (full, read-only) the error is logged, the old file stays
    /// as it was and false is returned; the caller keeps the record in memory.
    /// </summary>
    public static bool SaveData(GameData data)
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, SaveFileFormat.Write(data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file not written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The record in the save file. None when there is no file ("No File Found" is logged) or when the file is not a
    /// readable record; such a file is moved aside first.
    /// </summary>
    public static GameData? LoadData()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            Log.Error("No File Found");
            return null;
        }
        try
        {
            var data = SaveFileFormat.Read(File.ReadAllBytes(path));
            if (data != null) return data;
            KeepAside("its root object is not a GameData");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            KeepAside($"{e.GetType().Name}: {e.Message}");
        }
        return null;
    }

    /// <summary>Whether the save file exists.</summary>
    public static bool FileCheck() => File.Exists(FilePath);

    static void KeepAside(string why)
    {
        try
        {
            File.Move(FilePath, CorruptPath, overwrite: true);
            Log.Error($"Save file unreadable ({why}); kept as {Path.GetFileName(CorruptPath)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file unreadable ({why}) and could not be moved aside: {e.Message}");
        }
    }
}
