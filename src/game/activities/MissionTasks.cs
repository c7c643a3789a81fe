using Nestwick.Core;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Activities;

/// <summary>Counts mission items into its own label; the completion list fires once, when the count first meets the target.</summary>
public sealed class MissionTasks : Behaviour
{
    /// <summary>Shows count "/" target.</summary>
    public TextLabel? TaskTxt;
    /// <summary>Number of mission items to obtain.</summary>
    public int ItemPlaceCount = 4;
    /// <summary>Invoked when the last mission item is counted.</summary>
    public EventList OnPurchaseFinish = new();
    /// <summary>Mission items counted.</summary>
    [NonSerialized] public int count;

    /// <summary>The stored instance, else the first active one in the loaded scenes (which is then stored).</summary>
    public static MissionTasks? Instance(World world) => Singleton.Lazy<MissionTasks>(world);

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Singleton.Claim(this);
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame() => Show();

    /// <summary>Counts one mission item; reaching the target fires <see cref="OnPurchaseFinish"/>, counting past it fires nothing.</summary>
    public void ItemPurchased()
    {
        count++;
        Show();
        if (count == ItemPlaceCount) OnPurchaseFinish.Invoke();
    }

    /// <summary>Fires <see cref="OnPurchaseFinish"/> at once.</summary>
    public void OnAllItemPurchased() => OnPurchaseFinish.Invoke();

    void Show()
    {
        if (TaskTxt != null) TaskTxt.Text = TaskManager.Fraction(count, ItemPlaceCount);
    }
}
