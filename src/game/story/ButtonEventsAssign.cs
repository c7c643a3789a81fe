using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Story;

/// <summary>
/// Takes over a HUD action button for one step: <see cref="AssignEvents"/> shows it with its picture and arms it, one tap
/// invokes the step once and hides the button again.
/// </summary>
public sealed class ButtonEventsAssign : Behaviour
{
    /// <summary>The HUD action button this component takes over.</summary>
    public Button? Button;
    /// <summary>Picture to put on the button; <see cref="ButtonSpriteType.None"/> keeps the current one.</summary>
    public ButtonSpriteType Sprite;
    /// <summary>Invoked by the tap.</summary>
    public EventList OnButtonClick = new();
    /// <summary>Attached at run time; invoked after <see cref="OnButtonClick"/>.</summary>
    [NonSerialized] public ConditionalTriggerEvents? ConditionalEvents;

    Action? click;

    /// <inheritdoc/>
    // The click handler is made once here, so the first time the baby walks into this step's zone allocates nothing.
    protected override void OnFirstFrame() => click ??= Events;

    /// <summary>Shows the button and makes <see cref="Events"/> its only run-time click handler.</summary>
    public void AssignEvents()
    {
        if (Button == null)
        {
            Log.Error("Button Not Assigned", this);
            return;
        }
        Button.SceneObject.SetActive(true);
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(click ??= Events);
        if (Sprite != ButtonSpriteType.None) SetPicture(Button);
    }

    void SetPicture(Button button)
    {
        var sprites = UIManager.Instance(World)?.ActionButtonSprite;
        var image = button.GetComponent<Image>();
        if (sprites != null && image != null && (int)Sprite < sprites.Length) image.Sprite = sprites[(int)Sprite];
    }

    /// <summary>One tap: the step's list, the attached step, then the button is disarmed and hidden.</summary>
    public void Events()
    {
        OnButtonClick?.Invoke();
        ConditionalEvents?.OnTriggerEvent?.Invoke();
        if (Button == null) return;
        Button.OnClick.RemoveAllListeners();
        Button.SceneObject.SetActive(false);
    }

    /// <summary>Hides the button and disarms it.</summary>
    public void CancelAssignEvents()
    {
        if (Button == null) return;
        Button.SceneObject.SetActive(false);
        Button.OnClick.RemoveAllListeners();
    }

    /// <summary>Attaches a story step to the tap.</summary>
    public void AddConditionalEvent(ConditionalTriggerEvents events) => ConditionalEvents = events;

    /// <summary>Detaches it.</summary>
    public void RemoveConditionalEvent() => ConditionalEvents = null;
}
