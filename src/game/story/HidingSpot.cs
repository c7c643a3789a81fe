using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Events;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Story;

/// <summary>
/// A place the baby can hide in (beside the sofa, behind the armchair): a trigger zone. While she stands in it the
/// <see cref="HideButton"/> shows and hides her here. The first time she crouches into the spot (she is set down at
/// <see cref="Nook"/>, facing its way, on all fours) and the spot counts (<see cref="OnHidden"/>); pressed again in the same
/// spot, <see cref="OnAlreadyHidden"/> says so instead and nothing counts. She stays crouched until the player steers
/// her (then she goes at her own gait, not at a crawl) or she leaves the zone; leaving it also takes the button away.
/// </summary>
public sealed class HidingSpot : Behaviour
{
    /// <summary>The HUD button that hides the baby; its bound clicks are left alone, this spot adds its own while she is in it.</summary>
    public Button? HideButton;
    /// <summary>Where the baby crouches, and which way she faces there; null leaves her where she stands.</summary>
    public Transform? Nook;
    /// <summary>Invoked when she hides here the first time (count it, a tick, a "+1").</summary>
    public EventList OnHidden = new();
    /// <summary>Invoked when she hides here again (a line that it already counted).</summary>
    public EventList OnAlreadyHidden = new();

    Action? hide;
    bool inside;
    ControllerInputManager? crouched;

    /// <summary>True once the baby has hidden here.</summary>
    public bool Counted { get; private set; }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || HideButton == null) return;
        inside = true;
        HideButton.OnClick.RemoveAllListeners();
        HideButton.OnClick.AddListener(hide ??= Hide);
        HideButton.SceneObject.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Leave();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Leave();

    void Leave()
    {
        crouched?.StandUp();
        crouched = null;
        if (!inside || HideButton == null) return;
        inside = false;
        HideButton.OnClick.RemoveAllListeners();
        HideButton.SceneObject.SetActive(false);
    }

    /// <summary>Hides the baby here: the first time she crouches into the spot and it counts; later it only says so.</summary>
    public void Hide()
    {
        if (Counted)
        {
            OnAlreadyHidden?.Invoke();
            return;
        }
        Counted = true;
        Crouch();
        OnHidden?.Invoke();
    }

    void Crouch()
    {
        var player = GameManager.Instance(World)?.Player;
        if (player == null) return;
        if (Nook != null)
        {
            var body = player.GetComponent<RigidBody>();
            if (body != null) body.Velocity = Vector3.Zero;
            player.Transform.SetPositionAndRotation(Nook.Position, Nook.Rotation);
        }
        crouched = player.GetComponent<ControllerInputManager>();
        crouched?.Crouch();
    }
}
