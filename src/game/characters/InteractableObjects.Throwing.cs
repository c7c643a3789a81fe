using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

public sealed partial class InteractableObjects
{
    /// <summary>Shows the Throw button wired to this object for destroyers and destroyables; hides it for plain objects.</summary>
    public void ActiveThrowButton()
    {
        var button = UIManager?.ThrowObjectButton;
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        bool throwable = Destroyer || Destroyable;
        button.SceneObject.SetActive(throwable);
        if (!throwable) return;
        ThrowButton = button;
        button.OnClick.AddListener(throwing ??= Throwing);
    }

    /// <summary>Shows the aiming knob for destroyers, hides it otherwise.</summary>
    public void AimObject() => UIManager?.Knob?.SetActive(Destroyer);

    /// <summary>Shows the Pick button wired to this object.</summary>
    public void ActivePickButton()
    {
        var button = UIManager?.PickObjectButton;
        if (button == null) return;
        PickButton = button;
        button.SceneObject.SetActive(true);
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(pick ??= Pick);
    }

    /// <summary>The Throw button: the throw animation starts, the aim is taken; the release comes from the animation.</summary>
    public void Throwing()
    {
        Player?.CrossFade("Throw", 0.5f);
        var button = UIManager?.ThrowObjectButton;
        if (button != null)
        {
            button.SceneObject.SetActive(false);
            button.OnClick.RemoveAllListeners();
        }
        ObjectDirection();
        var knob = UIManager?.Knob;
        if (knob != null && knob.ActiveSelf) knob.SetActive(false);
        OnThrow?.Invoke();
    }

    /// <summary>Aims along the centre of the camera's view; a miss keeps the previous direction.</summary>
    public void ObjectDirection()
    {
        if (Camera == null || Player == null) return;
        if (!World.GetSystem<PhysicsWorld>().Raycast(Camera.Position, Camera.Forward, out var hit, float.PositiveInfinity, Mask)) return;
        // Once per press of the Throw button, never per frame.
        Log.Info("Raycast", hit.Distance, this);
        var d = hit.Point - Player.Transform.Position;
        if (d.LengthSquared() > 1e-8f) Direction = Vector3.Normalize(d);
    }

    /// <summary>Releases the object along <see cref="Direction"/>.</summary>
    public void ThrowObject() => Release(Direction);

    /// <summary>Throws the object towards <paramref name="pos"/>; the holder keeps it as its current object.</summary>
    public void ThrowAtSpecificPoint(Transform pos)
    {
        var from = Player != null ? Player.Transform.Position : Transform.Position;
        var d = pos.Position - from;
        Release(d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.Zero);
    }

    void Release(Vector3 direction)
    {
        Interactable = false;
        Thrown = true;
        rb ??= GetComponent<RigidBody>();
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.Velocity = direction * Force;
        }
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = true;
    }

    /// <inheritdoc/>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Thrown) return;
        var other = collision.Collider.GetComponentInParent<InteractableObjects>();
        if (Destroyer && other != null && other != this && other.Destroyable) other.Destroyed();
        if (Destroyable)
        {
            Destroyed();
            return;
        }
        Thrown = false;
        if (Destroyer || LiesStill) Drop();
    }

    /// <summary>
    /// Lets go: layer 2, the pick-up range on; the object can be picked up again. A free body falls under physics with its
    /// solid shape on; one that <see cref="LiesStill"/> drops upright to the floor straight under it and lies still there.
    /// </summary>
    public void Drop()
    {
        SceneObject.Layer = Layers.IgnoreRaycast;
        Interactable = false;
        rb ??= GetComponent<RigidBody>();
        if (LiesStill) PutDown();
        else
        {
            if (rb != null) rb.IsKinematic = false;
            SetColliders(true, true);
        }
    }

    // what a thing let go of lands on: everything but dropped, loose and held things, the baby, pets and people
    const int FloorMask = ~(1 << Layers.IgnoreRaycast | 1 << 8 | 1 << 10 | 1 << 11 | 1 << 12 | 1 << HeldLayer);

    void PutDown()
    {
        LieStill();
        var at = Transform.Position;
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f) Transform.Forward = forward;
        floorHeight = World.GetSystem<PhysicsWorld>().Raycast(at + new Vector3(0f, 0.05f, 0f), -Vector3.UnitY, out var hit, 5f, FloorMask) ? hit.Point.Y : at.Y;
        fallSpeed = 0f;
        falling = at.Y > floorHeight;
    }

    void Fall()
    {
        fallSpeed += 9.81f * Time.DeltaTime;
        var p = Transform.Position;
        p.Y -= fallSpeed * Time.DeltaTime;
        if (p.Y <= floorHeight)
        {
            p.Y = floorHeight;
            falling = false;
        }
        Transform.Position = p;
    }

    /// <summary>Breaks the object: its list, "Explode" to it and its children, then removed at the end of the frame.</summary>
    public void Destroyed()
    {
        if (destroyed) return;
        OnDestroyed?.Invoke();
        SendMessageToAll(ExplodeMessage);
        destroyed = true;
        Destroy(SceneObject);
    }

    /// <summary>Sets <see cref="Interactable"/> and hides and disarms the Throw button.</summary>
    public void CancelAssigEvents(bool status)
    {
        Interactable = status;
        var button = UIManager?.ThrowObjectButton;
        if (button == null) return;
        button.SceneObject.SetActive(false);
        button.OnClick.RemoveAllListeners();
    }
}
