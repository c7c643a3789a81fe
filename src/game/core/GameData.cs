namespace Nestwick.Core;

/// <summary>
/// The save record: which activity the gameplay scene starts, the newest unlocked activity, and the player's part.
/// Kept in memory by <see cref="DataManager"/> and written whole to the save file.
/// </summary>
[Serializable]
public sealed class GameData
{
    /// <summary>The number of the game's last activity (they are 0 to this); a save holding another is repaired when read.</summary>
    public const int LastActivity = 17;

    /// <summary>Index of the activity the gameplay scene starts.</summary>
    public int Activity;
    /// <summary>Index of the newest unlocked activity; 0 to this index may be chosen.</summary>
    public int UnlockActivity;
    /// <summary>The player's cash.</summary>
    public PlayerData m_PlayerData = new(0);
    /// <summary>Stored and loaded with the record; nothing in the game sets or reads it.</summary>
    public bool TaskGenerateFirstTime;
}
