using System.Collections;
using Nestwick.Activities;
using Nestwick.Core;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;
using Nestwick.Services;

namespace Nestwick.Presentation;

public sealed partial class UIManager
{
    static readonly Wait CountUpDelay = Wait.Seconds(1f);
    Routine? countUp;

    /// <summary>Adds <paramref name="c"/> (any sign) to the player's cash, shows the total in the HUD and writes the save.</summary>
    public void SetCoins(int c) => Pay(c, PlayerCoinsTxt);

    /// <summary>Adds <paramref name="c"/> to the cash, shows the new total in <paramref name="label"/>, and saves once more.</summary>
    void Pay(int c, TextLabel? label)
    {
        var data = DataManager.Instance(World)!;
        data.SetCoins(c, label);
        data.SaveAndLoad();
    }

    /// <summary>Opens the completion panel: the bar stops, the cash is paid and saved at once and counted up in the panel, focus on.</summary>
    public void ActivityComplete(int Coins)
    {
        Timeout = true;
        taskCompletePanel?.SetActive(true);
        SetCoins(Coins);
        countUp = StartRoutine(AddCash(Coins, TaskCoinTxt));
        Focus(true);
    }

    /// <summary>Opens the failure panel with the bar stopped and focus on.</summary>
    public void ActivityFailed()
    {
        Timeout = true;
        taskFailedPanel?.SetActive(true);
        Focus(true);
    }

    /// <summary>
    /// Pays the running activity's cash once more; the panel's label then shows the player's new total. A count-up still
    /// under way is stopped first, so it cannot overwrite that total with the smaller paid amount.
    /// </summary>
    public void DoubleCash()
    {
        var activity = ActivityManager.Instance(World)?.currentActivity;
        if (activity == null) return;
        StopRoutine(countUp);
        Pay(activity.Cash, TaskCoinTxt);
    }

    /// <summary>A picked feeder pays one coin; the cash label's "Pick" tween plays again from its start.</summary>
    public void PickFeeder()
    {
        Pay(1, PlayerCoinsTxt);
        CoinTxtAnim?.Restart("Pick");
    }

    /// <summary>Selects the following activity for the next scene start and saves.</summary>
    public void Next()
    {
        var data = DataManager.Instance(World)!;
        data.Data.Activity++;
        data.SaveAndLoad();
    }

    /// <summary>With any internet reachability completes the running activity; the skip is reported either way.</summary>
    public void Skip()
    {
        if (World.Device.Reachability.IsReachable)
        {
            try { ActivityManager.Instance(World)!.currentActivity!.ActivityComplete(); }
            catch (Exception) { Log.Info("Skipped", this); }
        }
        World.GetSystem<LocalServices>().ScreenEvent("Skipped Level # " + NumberText.Of(DataManager.Instance(World)!.Data.Activity));
    }

    /// <summary>
    /// Counts the paid cash up in <paramref name="txt"/>, one per frame from a second after the panel opened. A negative amount
    /// has nothing to count through, so it is shown at once.
    /// </summary>
    public IEnumerator AddCash(int cash, TextLabel? txt)
    {
        if (cash < 0)
        {
            if (txt != null) txt.Text = cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield break;
        }
        yield return CountUpDelay;
        for (int c = 1; c <= cash; c++)
        {
            if (txt != null) txt.Text = NumberText.Of(c);
            yield return Wait.NextFrame;
        }
    }
}
