using System.Collections;
using Nestwick.Activities;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;

namespace Nestwick.PetGames;

/// <summary>Counts the obstacles the pony hits as "count/limit"; the third turns the label red, the limit fails the activity.</summary>
public sealed class HorseTrainingHandler : Behaviour
{
    static readonly Wait FailDelay = Wait.Seconds(1f);
    static readonly Color Warning = new(1f, 0.29f, 0.29f, 1f);

    /// <summary>Shows the hit count.</summary>
    public TextLabel? Hittxt;
    /// <summary>Hits that fail the activity.</summary>
    public int HitCounts = 4;
    /// <summary>The pony's controller.</summary>
    public AnimationController? Pony;
    /// <summary>Hits so far.</summary>
    [NonSerialized] public int count;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => Show();

    /// <summary>The pony hit an obstacle.</summary>
    public void Hit()
    {
        count++;
        if (count == 3 && Hittxt != null) Hittxt.Color = Warning;
        Result();
        Show();
    }

    /// <summary>At the limit the pony stops and, a second later, the activity fails.</summary>
    public void Result()
    {
        if (count != HitCounts) return;
        Pony?.SetBool("Run", false);
        Pony?.CrossFade("Idle04 Step", 0.5f);
        StartRoutine(Fail());
    }

    IEnumerator Fail()
    {
        yield return FailDelay;
        ActivityManager.Instance(World)?.currentActivity?.ActivityFailed();
    }

    void Show()
    {
        if (Hittxt != null) Hittxt.Text = count + "/" + HitCounts;
    }
}
