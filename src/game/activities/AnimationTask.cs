using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Events;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Activities;

/// <summary>
/// One tapping task of the scene data: takes over the HUD's tap button, places the player, starts the manager's slider
/// and feeds it a step per tap. Several tasks may share a button; only the last started one receives its taps.
/// </summary>
public sealed class AnimationTask : Behaviour
{
    /// <summary>The HUD button the player taps.</summary>
    public Button? TapButton;
    /// <summary>The picture the tap button shows; <see cref="ButtonSpriteType.None"/> leaves it as it is.</summary>
    public ButtonSpriteType Sprite;
    /// <summary>Progress one tap adds.</summary>
    public float TapProgress = 3f;
    /// <summary>Seconds between the slow-down ticks.</summary>
    public float SlowDownRate = 0.3f;
    /// <summary>A dirt sprite that fades with every tap and is hidden at the end, with the dirt sprites under it; optional.</summary>
    public SpriteRenderer? SpriteToClean;
    /// <summary>The character that plays the task's animation.</summary>
    public AnimationController? Actor;
    /// <summary>Where the player is placed when the task starts.</summary>
    public Transform? ActorPosition;
    /// <summary>A bool parameter of <see cref="Actor"/> held true while the task runs (the baby's "Mop"); optional.</summary>
    public string ActorBool = "";
    /// <summary>The manager, taken from its stored instance whenever the task is enabled.</summary>
    public AnimationTaskManager? manager;
    /// <summary>Invoked after every tap.</summary>
    public EventList OnTap = new();
    /// <summary>Invoked when the task starts.</summary>
    public EventList OnTaskStart = new();
    /// <summary>Invoked when the task is done.</summary>
    public EventList OnTaskComplete = new();

    Action? tap, eventEnd;
    readonly List<SpriteRenderer> dirt = new();
    readonly List<float> dirtAlpha = new();

    /// <inheritdoc/>
    protected override void OnEnable() => manager = AnimationTaskManager.Instance(World);

    /// <summary>Starts this task on the shared button and slider.</summary>
    public void StartTask()
    {
        manager ??= AnimationTaskManager.Instance(World);
        if (manager?.TaskSlider != null) manager.TaskSlider.Value = 0f;
        if (TapButton != null)
        {
            TapButton.SceneObject.SetActive(true);
            TapButton.OnClick.RemoveAllListeners();
            TapButton.OnClick.AddListener(tap ??= Tap);
        }
        if (ActorPosition != null) GameManager.Instance(World)?.SetPlayerRotationAndPosition(ActorPosition);
        manager?.StartTask(Actor, SlowDownRate);
        if (SpriteToClean != null && dirt.Count == 0)
        {
            SpriteToClean.SceneObject.GetComponentsInChildren(dirt);
            foreach (var d in dirt) dirtAlpha.Add(d.Color.A);
        }
        for (int i = 0; i < dirt.Count; i++) dirt[i].Color = dirt[i].Color.WithAlpha(dirtAlpha[i]);
        if (Actor != null && ActorBool.Length > 0) Actor.SetBool(ActorBool, true);
        OnTaskStart.Invoke();
        AssignTaskCompletion();
        ShowPicture();
    }

    /// <summary>The tap button's click while this task runs.</summary>
    public void Tap()
    {
        manager?.Taping(TapProgress);
        if (SpriteToClean != null) CleaningProgress(TapProgress);
        OnTap.Invoke();
    }

    /// <summary>Makes this task's completion list the manager's, with this task's own end step after the designers' calls.</summary>
    public void AssignTaskCompletion()
    {
        OnTaskComplete.RemoveAllListeners();
        manager?.OnTaskComplete.RemoveAllListeners();
        OnTaskComplete.AddListener(eventEnd ??= OnEventEnd);
        if (manager != null) manager.OnTaskComplete = OnTaskComplete;
    }

    /// <summary>
    /// Fades the dirt by the tap's share <paramref name="prog"/> of the slider's range, so each tap visibly washes some
    /// off and the last one leaves only a trace (a frame's duration, as once, left it looking untouched until it vanished).
    /// </summary>
    public void CleaningProgress(float prog)
    {
        var slider = manager?.TaskSlider;
        float share = prog / MathF.Max(slider != null ? slider.MaxValue - slider.MinValue : 1f, 1e-3f);
        if (dirt.Count == 0) { Fade(SpriteToClean!, 1f, share); return; }
        for (int i = 0; i < dirt.Count; i++) Fade(dirt[i], dirtAlpha[i], share);
    }

    static void Fade(SpriteRenderer sprite, float start, float share)
    {
        var c = sprite.Color;
        sprite.Color = c.WithAlpha(MathF.Max(0f, c.A - start * share));
    }

    /// <summary>The task's own end: the slider, the tap button and the dirt disappear.</summary>
    public void OnEventEnd()
    {
        manager?.TaskSlider?.SceneObject.SetActive(false);
        TapButton?.SceneObject.SetActive(false);
        SpriteToClean?.SceneObject.SetActive(false);
        if (Actor != null && ActorBool.Length > 0) Actor.SetBool(ActorBool, false);
    }

    void ShowPicture()
    {
        if (Sprite == ButtonSpriteType.None || TapButton == null) return;
        var pictures = UIManager.Instance(World)?.ActionButtonSprite;
        var image = TapButton.GetComponent<Image>();
        if (image == null || pictures == null || (int)Sprite >= pictures.Length) return;
        image.Sprite = pictures[(int)Sprite];
    }
}
