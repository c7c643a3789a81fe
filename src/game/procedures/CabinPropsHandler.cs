using System.Collections.Immutable;
using Nestwick.Activities;
using Nestwick.Core;
using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;

namespace Nestwick.Procedures;

/// <summary>
/// Shows each pet's cabin props whose preference flag ("PonyItem0", "DogItem1", …) is exactly 1, once, on the first frame;
/// forwards mission items to <see cref="MissionTasks"/> while <see cref="Purchasing"/> is set. <see cref="ObtainProp"/> is
/// how the cabin makeover gives a prop: it sets the flag, shows the prop at once and counts it.
/// </summary>
public sealed class CabinPropsHandler : Behaviour
{
    static readonly ImmutableArray<string> Prefixes = ["PonyItem", "DogItem", "CatItem", "MonkeyItem"];

    /// <summary>The monkey's props, prop i at index i.</summary>
    public SceneObject?[] MonkeyProps = Array.Empty<SceneObject?>();
    /// <summary>The cat's props.</summary>
    public SceneObject?[] CatProps = Array.Empty<SceneObject?>();
    /// <summary>The dog's props.</summary>
    public SceneObject?[] DogProps = Array.Empty<SceneObject?>();
    /// <summary>The pony's props.</summary>
    public SceneObject?[] PonyProps = Array.Empty<SceneObject?>();
    /// <summary>True while mission items are being counted.</summary>
    [NonSerialized] public bool Purchasing;

    /// <summary>The stored instance, else the first active one in the loaded scenes (which is then stored).</summary>
    public static CabinPropsHandler? Instance(World world) => Singleton.Lazy<CabinPropsHandler>(world);

    PreferenceStore Prefs => World.Device.Preferences;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        PonyPropsChecker();
        DogPropsChecker();
        CatPropsChecker();
        MonkeyPropsChecker();
    }

    /// <summary>Refreshes the pony's props.</summary>
    public void PonyPropsChecker() => Check(PonyProps, "PonyItem");
    /// <summary>Refreshes the dog's props.</summary>
    public void DogPropsChecker() => Check(DogProps, "DogItem");
    /// <summary>Refreshes the cat's props.</summary>
    public void CatPropsChecker() => Check(CatProps, "CatItem");
    /// <summary>Refreshes the monkey's props.</summary>
    public void MonkeyPropsChecker() => Check(MonkeyProps, "MonkeyItem");

    /// <summary>Sets <see cref="Purchasing"/>.</summary>
    public void Cheker(bool status) => Purchasing = status;

    /// <summary>Counts one mission item while purchasing; otherwise nothing.</summary>
    public void CheckPurchasing()
    {
        if (Purchasing) MissionTasks.Instance(World)?.ItemPurchased();
    }

    /// <summary>
    /// Gives the prop named by its flag key (a pet prefix and an index, e.g. "CatItem2"): the flag becomes 1, the prop shows at
    /// once and counts as a mission item. Keys outside that scheme are refused, so scene data cannot write other preferences.
    /// </summary>
    public void ObtainProp(string key)
    {
        if (!IsPropKey(key)) { Log.Error("Not a cabin prop: " + key, this); return; }
        Prefs.SetInt(key, 1);
        OnFirstFrame();
        CheckPurchasing();
    }

    /// <summary>True for a pet prefix followed by a decimal index and nothing else.</summary>
    public static bool IsPropKey(string key)
    {
        foreach (var prefix in Prefixes)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal) || key.Length == prefix.Length) continue;
            for (int i = prefix.Length; i < key.Length; i++) if (key[i] < '0' || key[i] > '9') return false;
            return true;
        }
        return false;
    }

    void Check(SceneObject?[] props, string prefix)
    {
        for (int i = 0; i < props.Length; i++) props[i]?.SetActive(Prefs.GetInt(prefix + i) == 1);
    }
}
