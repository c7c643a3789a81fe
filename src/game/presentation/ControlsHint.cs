using Nestwick.Characters;
using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// Teaches the controls once: the first time the player steers the baby, a small card shows how to move, pick up, throw and
/// look around, with the keys or pad buttons actually bound (the pad's once it was used last). It hides while the player is
/// not in control (conversations, cutscenes) and goes for good, remembered in the preference store, once the player has
/// walked the baby for <see cref="SecondsToLearn"/> seconds.
/// </summary>
public sealed class ControlsHint : Behaviour
{
    /// <summary>Preference key set to 1 once the hint has been used.</summary>
    public const string SeenKey = "ControlsHintSeen";

    /// <summary>The card.</summary>
    public SceneObject? Panel;
    /// <summary>Labels that show the bound keys for moving, picking up, throwing and looking around.</summary>
    public TextLabel? MoveKeys, PickKeys, ThrowKeys, LookKeys;
    /// <summary>Seconds of walking after which the hint is not needed any more.</summary>
    public float SecondsToLearn = 2f;
    /// <summary>The task list above the card (anchored like it, from the top left); the card keeps below it. None leaves the card where the scene put it.</summary>
    public RectTransform? TaskList;
    /// <summary>Where the card goes instead when a long task list leaves no room for it below (a placeholder on the HUD).</summary>
    public RectTransform? Aside;
    /// <summary>Canvas units between the task list and the card.</summary>
    public float Gap = 12f;
    /// <summary>Canvas units from the top that the card's bottom edge may reach below the list (the joystick sits lower).</summary>
    public float Lowest = 680f;

    ControllerInputManager? player;
    RectTransform? card;
    Vector2 homeAnchorMin, homeAnchorMax, homePivot, home;
    float walked;
    bool? padShown;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        player = World.FindFirstActive<ControllerInputManager>();
        card = Panel?.GetComponent<RectTransform>();
        if (card != null) (homeAnchorMin, homeAnchorMax, homePivot, home) = (card.AnchorMin, card.AnchorMax, card.Pivot, card.AnchoredPosition);
        if (World.Device.Preferences.GetInt(SeenKey) != 0 || player == null) Done(remember: false);
        else Panel?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        bool controlling = player != null && player.CanControl && player.IsActiveAndEnabled;
        if (Panel != null && Panel.ActiveSelf != controlling) Panel.SetActive(controlling);
        if (!controlling) return;
        Place();
        var input = World.Input;
        if (padShown != input.LastInputFromGamepad) ShowKeys(input);
        if (MathF.Abs(input.GetAxis("Horizontal")) + MathF.Abs(input.GetAxis("Vertical")) > 0.1f) walked += Time.DeltaTime;
        if (walked >= SecondsToLearn) Done(remember: true);
    }

    // Under the task list as long as it fits above the joystick; beside the screen's other edge when a long list fills the column.
    void Place()
    {
        if (card == null || TaskList == null) return;
        float y = home.Y;
        if (TaskList.SceneObject.ActiveInHierarchy) y = MathF.Max(y, TaskList.AnchoredPosition.Y + TaskList.SizeDelta.Y + Gap);
        if (Aside != null && y + card.SizeDelta.Y > Lowest)
        {
            card.AnchorMin = Aside.AnchorMin;
            card.AnchorMax = Aside.AnchorMax;
            card.Pivot = Aside.Pivot;
            card.AnchoredPosition = Aside.AnchoredPosition;
            return;
        }
        card.AnchorMin = homeAnchorMin;
        card.AnchorMax = homeAnchorMax;
        card.Pivot = homePivot;
        card.AnchoredPosition = new Vector2(home.X, y);
    }

    void ShowKeys(InputState input)
    {
        bool pad = input.LastInputFromGamepad;
        padShown = pad;
        if (MoveKeys != null) MoveKeys.Text = pad ? "L stick" : "WASD ↑↓←→";
        if (PickKeys != null) PickKeys.Text = input.Map.HintFor(Key.E, pad);
        if (ThrowKeys != null) ThrowKeys.Text = input.Map.HintFor(Key.F, pad);
        if (LookKeys != null) LookKeys.Text = pad ? "R stick" : "Mouse";
    }

    void Done(bool remember)
    {
        if (remember) World.Device.Preferences.SetInt(SeenKey, 1);
        Panel?.SetActive(false);
        Enabled = false;
    }
}
