using System.Globalization;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Core;

/// <summary>
/// Owns the save record for the whole run. The first one created keeps its object across scene loads and loads the record
/// (or writes a fresh one); a later scene's copy destroys its own object. Cash changes go through <see cref="SetCoins"/>,
/// which writes the file at once. After <see cref="SetCoins"/>, <see cref="SaveAndLoad"/> and <see cref="Load"/> the record
/// is a new object read back from the file: take <see cref="Data"/> afresh from <see cref="Instance"/>.
/// </summary>
public sealed class DataManager : Behaviour
{
    /// <summary>The record in memory; callers read and change its members directly.</summary>
    [NonSerialized] public GameData Data = null!;

    bool initialized;
    // The record a successful save swaps in, so the saved record is not read back from the file just written; the two take
    // turns, and each save is encoded into the writer's buffer.
    [NonSerialized] GameData? spare;
    [NonSerialized] readonly SaveWriter writer = new();

    /// <summary>The lazy singleton. One found by the search before its own creation is initialised on the spot.</summary>
    public static DataManager? Instance(World world)
    {
        var found = Singleton.Lazy<DataManager>(world);
        found?.Initialized();
        return found;
    }

    /// <inheritdoc/>
    protected override void OnCreate() => Initialized();

    void Initialized()
    {
        if (initialized) return;
        initialized = true;
        if (!Singleton.Claim(this))
        {
            World.Destroy(SceneObject);
            return;
        }
        World.KeepAcrossSceneLoads(SceneObject);
        if (SaveLoadData.FileCheck(World))
        {
            var loaded = SaveLoadData.LoadData(World);
            if (loaded != null)
            {
                Data = loaded;
                Log.Info("Load From file", this);
                return;
            }
        }
        Data = new GameData();
        SaveLoadData.SaveData(World, Data);
        Log.Info("Default", this);
    }

    /// <summary>
    /// Adds <paramref name="coins"/> (either sign) to the cash, stopping at the largest and smallest 32-bit values, shows the new total in <paramref name="text"/> when
    /// one is given and alive, then <see cref="SaveAndLoad"/>.
    /// </summary>
    public void SetCoins(int coins, TextLabel? text)
    {
        Data.m_PlayerData.PlayerCoins = (int)Math.Clamp((long)Data.m_PlayerData.PlayerCoins + coins, int.MinValue, int.MaxValue);
        if (text != null && text.IsAlive) text.Text = Data.m_PlayerData.PlayerCoins.ToString(CultureInfo.InvariantCulture);
        SaveAndLoad();
    }

    /// <summary>The player's cash.</summary>
    public int GetCoins() => Data.m_PlayerData.PlayerCoins;

    /// <summary>Writes the record to the save file.</summary>
    public void Save() => SaveLoadData.SaveData(World, Data, writer);

    /// <summary>
    /// Replaces the record by the one in the save file. When the file is missing or unreadable the record in memory is kept
    /// and written again, so the game never runs without a record.
    /// </summary>
    public void Load()
    {
        var loaded = SaveLoadData.LoadData(World);
        if (loaded != null) Data = loaded;
        else SaveLoadData.SaveData(World, Data);
    }

    /// <summary>
    /// Writes the record, then replaces it by a new record equal to what the file now holds (activity numbers repaired as a read
    /// repairs them), without reading the file again. When the write fails the record in memory stays (it is newer than the file).
    /// </summary>
    public void SaveAndLoad()
    {
        if (!SaveLoadData.SaveData(World, Data, writer)) return;
        var next = spare ?? new GameData();
        next.Activity = Data.Activity;
        next.UnlockActivity = Data.UnlockActivity;
        next.TaskGenerateFirstTime = Data.TaskGenerateFirstTime;
        // a record read back never has its player part missing: one without it reads as no cash
        if (ReferenceEquals(next.m_PlayerData, Data.m_PlayerData) || next.m_PlayerData == null) next.m_PlayerData = new PlayerData(0);
        next.m_PlayerData.PlayerCoins = Data.m_PlayerData?.PlayerCoins ?? 0;
        spare = Data;
        Data = SaveLoadData.Repaired(Log, next);
    }
}
