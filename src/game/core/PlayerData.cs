namespace Nestwick.Core;

/// <summary>The player's part of the save record.</summary>
[Serializable]
public sealed class PlayerData
{
    /// <summary>The player's cash; unbounded either way.</summary>
    public int PlayerCoins;

    /// <summary>A record holding <paramref name="coins"/>.</summary>
    public PlayerData(int coins) => PlayerCoins = coins;
}
