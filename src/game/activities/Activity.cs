using System.Collections;
using Nestwick.Core;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Presentation;
using Nestwick.Services;

namespace Nestwick.Activities;

/// <summary>
/// One playable level of the gameplay scene. It switches itself off when created so that only the one the activity manager
/// activates runs; each activation runs the start steps and, after <see cref="OnInitDelayTimer"/>, the designers' opening.
/// Completion pays <see cref="Cash"/> through the HUD at most once per scene load; failure may happen any number of times.
/// </summary>
public sealed class Activity : Behaviour
{
    /// <summary>
    /// The activity's number: its place under the activity manager's list, which is what the save record and the level cards
    /// hold. The content check holds every number to its place; -1 (none given) is an error there.
    /// </summary>
    public int Number = -1;
    /// <summary>Cash paid when the activity completes.</summary>
    public int Cash = 100;
    /// <summary>Time-of-day caption written into the HUD clock when the activity starts.</summary>
    public new string Time = "7:00 AM";
    /// <summary>Seconds (scaled) between the start and <see cref="OnInit"/>.</summary>
    public float OnInitDelayTimer;
    /// <summary>The activity's opening: a conversation, a cutscene, a task list.</summary>
    public EventList OnInit = new();
    /// <summary>Invoked last in completion.</summary>
    public EventList OnComplete = new();
    /// <summary>Invoked last in failure.</summary>
    public EventList OnFailed = new();
    /// <summary>Set by the first completion and never cleared, so later completions are ignored.</summary>
    [NonSerialized] public bool ActivityCheck;
    /// <summary>The HUD, fetched at each start.</summary>
    [NonSerialized] public UIManager? UI;

    /// <inheritdoc/>
    protected override void OnCreate() => SceneObject.SetActive(false);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        Init();
        StartRoutine(OnActivityInitIEnumerator(OnInitDelayTimer));
    }

    /// <summary>The start steps: clock caption, the player handed to physics, the start event.</summary>
    public void Init()
    {
        UI = UIManager.Instance(World);
        if (UI?.TimerTxt != null) UI.TimerTxt.Text = Time;
        var game = GameManager.Instance(World);
        var body = game?.Player?.GetComponent<Nestwick.Platform.Physics.RigidBody>();
        if (body != null) body.IsKinematic = false;
        game?.TamselAnalytic(Name + " Activity Start");
    }

    /// <summary>Plays the opening again after the start delay.</summary>
    public void OnActivityInit() => StartRoutine(OnActivityInitIEnumerator(OnInitDelayTimer));

    /// <summary>Completes the activity after <paramref name="delay"/> seconds (scaled).</summary>
    public void ActivityComplete(float delay) => StartRoutine(OnComlpleteIEnumerator(delay));

    /// <summary>Completes the activity: the panel and the cash, an interstitial, the completion event, then <see cref="OnComplete"/>.</summary>
    public void ActivityComplete()
    {
        if (ActivityCheck) return;
        ActivityCheck = true;
        UI?.ActivityComplete(Cash);
        AddsCalling.Show_Ads(World);
        GameManager.Instance(World)?.TamselAnalytic(Name + " Activity Completed");
        OnComplete.Invoke();
    }

    /// <summary>Fails the activity; not guarded, every call shows the failure panel again.</summary>
    public void ActivityFailed()
    {
        AddsCalling.Show_Ads(World);
        UI?.ActivityFailed();
        GameManager.Instance(World)?.TamselAnalytic(Name + "Activity Failed");
        OnFailed.Invoke();
    }

    /// <summary>Waits <paramref name="timer"/> seconds (scaled), then invokes <see cref="OnInit"/>.</summary>
    public IEnumerator OnActivityInitIEnumerator(float timer)
    {
        yield return Wait.Seconds(timer);
        OnInit.Invoke();
    }

    /// <summary>Waits <paramref name="delay"/> seconds (scaled), then completes the activity.</summary>
    public IEnumerator OnComlpleteIEnumerator(float delay)
    {
        yield return Wait.Seconds(delay);
        ActivityComplete();
    }
}
