using System.Collections;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Events;
using Nestwick.Platform.Localisation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Platform.UI;

namespace Nestwick.Procedures;

/// <summary>
/// The monkey asks-and-feeds game: each right answer plays the trick, feeds a banana and asks the next trick; a wrong one
/// makes the monkey hop happily, shows the panel's "not that one" and the same trick is asked again. After a right answer
/// the buttons stay hidden until the next request is shown, so no answer is ever judged against a trick already solved
/// (and none can count past the list). Cross-fades take 0.5 s whatever the clip's length.
/// </summary>
public sealed class MonkeyTasksController : Behaviour
{
    static readonly Wait WrongPanelDelay = Wait.Seconds(4f);
    static readonly Wait BeforeBanana = Wait.Seconds(2f);
    static readonly Wait Eating = Wait.Seconds(3f);
    const float Fade = 0.5f;

    /// <summary>The monkey's controller, with the tricks' states, "Happy" and "Eat".</summary>
    public AnimationController? MonkeyAnimator;
    /// <summary>The tricks, asked in order.</summary>
    public TaskDetails[] taskDetails = Array.Empty<TaskDetails>();
    /// <summary>Shows the current trick's request.</summary>
    public TextLabel? TaskTxt;
    /// <summary>The panel of trick buttons.</summary>
    public SceneObject? UIPanel;
    /// <summary>Seconds before the panel returns after a right answer.</summary>
    public float WaitForUI = 4f;
    /// <summary>Seconds the banana is shown before the monkey eats.</summary>
    public float WaitForEating = 2f;
    /// <summary>The banana being handed over.</summary>
    public SceneObject? AnimateBanana;
    /// <summary>The banana in the monkey's hand while it eats.</summary>
    public SceneObject? MonkeyBanana;
    /// <summary>The trick asked for.</summary>
    [NonSerialized] public TaskDetails? currentTask;
    /// <summary>Invoked after a right answer.</summary>
    public EventList OnCorrectTrick = new();
    /// <summary>Invoked after a wrong answer.</summary>
    public EventList OnWrongTrick = new();
    /// <summary>Invoked when the last trick has been rewarded.</summary>
    public EventList OnTricksComplete = new();
    /// <summary>Index of the trick asked for; after a right answer, the tricks solved.</summary>
    [NonSerialized] public int current;
    /// <summary>The panel's "not that one" shown after a wrong answer until the buttons return. Optional.</summary>
    public SceneObject? WrongNotice;

    bool awaitingRequest;
    Wait? asked;

    /// <summary>Asks the current trick.</summary>
    public void StartTask() => SetCurrentTask();

    /// <summary>Shows the request of trick <see cref="current"/>.</summary>
    public void SetCurrentTask()
    {
        if (current >= taskDetails.Length) return;
        currentTask = taskDetails[current];
        awaitingRequest = false;
        if (TaskTxt != null) TaskTxt.Text = World.GetSystem<Localization>().Translate(currentTask.TaskName);
    }

    /// <summary>The player's answer: the trick button's identifier.</summary>
    public void PerformTrick(int id)
    {
        if (currentTask == null || awaitingRequest) return;
        if (id == currentTask.TaskId)
        {
            awaitingRequest = true;
            MonkeyAnimator?.CrossFadeInFixedTime(currentTask.AnimationName, Fade);
            OnCorrectTrick.Invoke();
            current++;
            return;
        }
        MonkeyAnimator?.CrossFadeInFixedTime("Happy", Fade);
        WrongNotice?.SetActive(true);
        WrongTrick();
    }

    /// <summary>Invokes <see cref="OnWrongTrick"/>.</summary>
    public void WrongTrick() => OnWrongTrick.Invoke();

    /// <summary>Invokes <see cref="OnTricksComplete"/>.</summary>
    public void TaskComplete() => OnTricksComplete.Invoke();

    /// <summary>Hides the panel for at least <see cref="WaitForUI"/> seconds, and until the next trick has been asked.</summary>
    public void OnCorrectUI() => StartRoutine(HidePanel(Wait.Seconds(WaitForUI), asked ??= Wait.Until(() => !awaitingRequest)));

    /// <summary>Hides the panel for 4 seconds.</summary>
    public void OnWrongUI() => StartRoutine(HidePanel(WrongPanelDelay));

    /// <summary>The feeding: the banana is handed over, the monkey eats, then the next trick is asked (or the game ends).</summary>
    public void MonkeyEat() => StartRoutine(Feed());

    IEnumerator HidePanel(Wait wait, Wait? then = null)
    {
        UIPanel?.SetActive(false);
        yield return wait;
        if (then != null) yield return then;
        WrongNotice?.SetActive(false);
        UIPanel?.SetActive(true);
    }

    IEnumerator Feed()
    {
        yield return BeforeBanana;
        AnimateBanana?.SetActive(true);
        yield return Wait.Seconds(WaitForEating);
        AnimateBanana?.SetActive(false);
        MonkeyAnimator?.CrossFadeInFixedTime("Eat", Fade);
        MonkeyBanana?.SetActive(true);
        yield return Eating;
        MonkeyBanana?.SetActive(false);
        if (current == taskDetails.Length) TaskComplete();
        else SetCurrentTask();
    }
}
