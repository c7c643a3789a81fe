using Nestwick.Activities;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Events;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Presentation;

namespace Nestwick.Characters;

/// <summary>
/// A loose object the baby can pick up, carry in its right hand and throw. Its box collider is its shape, its trigger sphere
/// the pick-up range. Life: free → in range (the Pick button is wired to it) → held (kinematic, colliders off, layer 14,
/// following the hand holder) → thrown → broken (destroyable, or hit by a destroyer), dropped (a destroyer: layer 2, free
/// again) or resting.
/// </summary>
public sealed partial class InteractableObjects : Behaviour, IUpdateOptimizer, ITaskItem
{
    /// <summary>Layer of held objects.</summary>
    public const int HeldLayer = 14;

    /// <summary>After a throw it breaks destroyable objects it hits, then drops back to a free object.</summary>
    public bool Destroyer;
    /// <summary>Breaks on its first impact after a throw.</summary>
    public bool Destroyable;
    /// <summary>Held: follows the hand holder every frame.</summary>
    public bool Interactable;
    /// <summary>Broken; its trigger no longer reacts.</summary>
    public bool destroyed;
    /// <summary>Throw speed, metres per second.</summary>
    public float Force = 5f;
    /// <summary>Name by which task lists recognise the object.</summary>
    public string ItemName = "";
    /// <summary>
    /// A thing the player needs (a listed thing, a toy to throw): it lies still wherever it lies, before it is picked up
    /// and after it is let go (it drops to the floor under it and stays there), so nothing walking into it pushes it out of
    /// reach. Off: it is a free body, nudged by whatever runs into it.
    /// </summary>
    public bool LiesStill;

    string ITaskItem.ItemName => ItemName;
    /// <summary>Offset from the hand holder, in the holder's frame.</summary>
    public Vector3 PosOffset;
    /// <summary>Rotation from the hand holder, Euler degrees.</summary>
    public Vector3 RotationOffset;
    /// <summary>Layers the aim ray hits.</summary>
    public int Mask = Layers.DefaultRaycastMask;
    /// <summary>Invoked when picked up.</summary>
    public EventList OnPick = new();
    /// <summary>Invoked when thrown with the Throw button.</summary>
    public EventList OnThrow = new();
    /// <summary>Invoked when broken.</summary>
    public EventList OnDestroyed = new();
    /// <summary>The player's controller, taken on the first frame.</summary>
    public AnimationController? Player;
    /// <summary>The object's rigid body, taken at pick-up.</summary>
    [NonSerialized] public RigidBody? rb;
    /// <summary>The hand holder, taken when the player comes near.</summary>
    [NonSerialized] public Transform? Holder;
    /// <summary>The HUD manager, taken on the first frame.</summary>
    public UIManager? UIManager;
    /// <summary>The HUD's Pick and Throw buttons as last wired by this object.</summary>
    public Platform.UI.Button? PickButton, ThrowButton;
    /// <summary>The transform of the camera the view is blended on, taken on the first frame.</summary>
    public Transform? Camera;
    /// <summary>Normalised throw direction of the last aim.</summary>
    public Vector3 Direction;
    /// <summary>In flight after a throw.</summary>
    public bool Thrown;

    GameManager.TickUpdate? tick;
    Action? pick, throwing;
    // let go of while it lies still: falling straight down to the floor at this height
    bool falling;
    float fallSpeed, floorHeight;

    /// <inheritdoc/>
    protected override void OnEnable() => AddUpdate();

    /// <inheritdoc/>
    protected override void OnDisable() => RemoveUpdate();

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        // The buttons' listeners are made with the object, not at its first pick in the middle of play.
        pick ??= Pick;
        throwing ??= Throwing;
        GetRefferences();
        if (LiesStill && !Interactable) LieStill();
        // So is the way to the pieces of a thing that breaks.
        if (Destroyable) SceneObject.PrepareMessage(ExplodeMessage);
    }

    /// <summary>What a broken thing's shatter effect answers to.</summary>
    const string ExplodeMessage = "Explode";

    /// <summary>Takes the HUD manager, the player's controller and the camera.</summary>
    public void GetRefferences()
    {
        UIManager = Presentation.UIManager.Instance(World);
        Player = GameManager.Instance(World)?.Player?.GetComponent<AnimationController>();
        Camera = CameraManager.Instance(World)?.CameraBrain?.Transform;
    }

    /// <inheritdoc/>
    public void AddUpdate() => GameManager.Instance(World)?.m_TickUpdate.Add(tick ??= TickUpdate);

    /// <inheritdoc/>
    public void RemoveUpdate()
    {
        if (tick != null) GameManager.Instance(World)?.m_TickUpdate.Remove(tick);
    }

    /// <summary>While held, sits on the hand holder at the offsets.</summary>
    public void TickUpdate()
    {
        if (falling) Fall();
        if (!Interactable || Holder == null) return;
        var r = Holder.Rotation;
        Transform.SetPositionAndRotation(Holder.Position + Vector3.Transform(PosOffset, r), r * MathUtil.FromEuler(RotationOffset));
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || destroyed) return;
        Holder = HandHolder();
        ActivePickButton();
    }

    /// <summary>
    /// Leaving the range takes the Pick button away when this object owns it. Another object entered since owns it and
    /// keeps it: walking out of the teddy's range beside the bone must not take the bone's button with it.
    /// </summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player") || destroyed) return;
        var button = UIManager?.PickObjectButton;
        if (button == null) return;
        if (button.OnClick.ListenerCount > 0 && (pick == null || !button.OnClick.HasListener(pick))) return;
        button.SceneObject.SetActive(false);
        button.OnClick.RemoveAllListeners();
    }

    Transform? HandHolder()
    {
        Player ??= GameManager.Instance(World)?.Player?.GetComponent<AnimationController>();
        var hand = Player?.GetBoneTransform(HumanBone.RightHand);
        return hand != null && hand.ChildCount > 0 ? hand.GetChild(0) : hand;
    }

    /// <summary>Takes the object into the baby's hand (dropping what it held before).</summary>
    public void Pick()
    {
        var thrower = ObjectThrower.Instance(World);
        if (thrower?.CurrentObject != null && thrower.CurrentObject != this) thrower.CurrentObject.Drop();
        Interactable = true;
        falling = false;
        rb = GetComponent<RigidBody>();
        if (rb != null) rb.IsKinematic = true;
        SetColliders(false, false);
        Holder ??= HandHolder();
        if (Player != null) Transform.Forward = Player.Transform.Forward;
        if (UIManager?.PickObjectButton != null)
        {
            UIManager.PickObjectButton.OnClick.RemoveAllListeners();
            UIManager.PickObjectButton.SceneObject.SetActive(false);
        }
        if (thrower != null) thrower.CurrentObject = this;
        ActiveThrowButton();
        AimObject();
        SceneObject.Layer = HeldLayer;
        if (Player != null && Player.HasParameter("Pick")) Player.SetTrigger("Pick");
        OnPick?.Invoke();
    }

    /// <summary>Lying about: a kinematic body with only its pick-up range, which nothing pushes and the baby steps over.</summary>
    void LieStill()
    {
        rb ??= GetComponent<RigidBody>();
        if (rb != null) rb.IsKinematic = true;
        SetColliders(false, true);
    }

    void SetColliders(bool box, bool sphere)
    {
        var b = GetComponent<BoxCollider>();
        var s = GetComponent<SphereCollider>();
        if (b != null) b.Enabled = box;
        if (s != null) s.Enabled = sphere;
    }
}
