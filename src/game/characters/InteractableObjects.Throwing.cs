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
        if (Destroyer) Drop();
    }

    /// <summary>Lets go: layer 2, physics on, both colliders on; the object can be picked up again.</summary>
    public void Drop()
    {
        SceneObject.Layer = Layers.IgnoreRaycast;
        Interactable = false;
        rb ??= GetComponent<RigidBody>();
        if (rb != null) rb.IsKinematic = false;
        SetColliders(true, true);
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
