using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.PetGames;

/// <summary>Counts the fetches; shows the throw button again after each one and completes the task after the last.</summary>
public sealed class DogBallGameHandler : Behaviour
{
    /// <summary>The throw button.</summary>
    public SceneObject? BallThrowButton;
    /// <summary>Fetches needed to complete the task.</summary>
    public int ThrowBallTries = 4;
    /// <summary>Invoked when the task is complete.</summary>
    public EventList OnTaskComplete = new();
    /// <summary>Fetches completed.</summary>
    [NonSerialized] public int count;
    /// <summary>Shows the fetches done against the tries, "1/4". Optional.</summary>
    public TextLabel? CountText;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => ShowCount();

    void ShowCount()
    {
        if (CountText != null) CountText.Text = count + "/" + ThrowBallTries;
    }

    /// <summary>One fetch has ended (the dog is back).</summary>
    public void ButtonActiveChecker()
    {
        count++;
        ShowCount();
        if (count != ThrowBallTries) { BallThrowButton?.SetActive(true); return; }
        Log.Info(count, "CountTask", this);
        BallThrowButton?.SetActive(false);
        OnTaskComplete.Invoke();
    }

    /// <summary>Completes the task directly.</summary>
    public void OnComplete() => OnTaskComplete.Invoke();
}
