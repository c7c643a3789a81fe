using Nestwick.Platform.Scenes;

namespace Nestwick.Procedures;

/// <summary>An item's identifier and price, with a lock flag kept in the single preference key "DogItem".</summary>
public sealed class ItemDetails : Behaviour
{
    /// <summary>The item's identifier.</summary>
    public string ID = "";
    /// <summary>The item's price.</summary>
    public int Price;

    /// <summary>The lock flag; a missing key reads as 0.</summary>
    public int Lock
    {
        get => World.Device.Preferences.GetInt("DogItem");
        set => World.Device.Preferences.SetInt("DogItem", value);
    }
}
