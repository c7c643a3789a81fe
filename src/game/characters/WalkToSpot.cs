using Nestwick.Platform.Animation;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;

namespace Nestwick.Characters;

/// <summary>
/// Walks a pet that has no navigation of its own over a short, clear stretch to a spot (the cat to her bowl), at a walk on
/// its controller's "Forward", then turns it as the spot faces and plays <see cref="State"/> there. Each later
/// <see cref="PlayState"/> plays that state again (a bite of breakfast with every tap).
/// </summary>
public sealed class WalkToSpot : Behaviour
{
    /// <summary>Where the walk ends, and which way the pet faces there.</summary>
    public Transform? Spot;
    /// <summary>Walking speed, metres per second.</summary>
    public float Speed = 0.7f;
    /// <summary>The state played on arrival and by <see cref="PlayState"/>.</summary>
    public string State = "Eat";
    /// <summary>Invoked on arrival.</summary>
    public EventList OnArrived = new();
    /// <summary>True from <see cref="Go"/> until the spot is reached.</summary>
    [NonSerialized] public bool walking;
    /// <summary>True once the spot has been reached.</summary>
    [NonSerialized] public bool arrived;

    AnimationController? animator;

    /// <inheritdoc/>
    protected override void OnCreate() => animator = GetComponent<AnimationController>();

    /// <summary>Starts the walk.</summary>
    public void Go()
    {
        if (Spot == null) return;
        walking = true;
        arrived = false;
    }

    /// <summary>Plays <see cref="State"/> again once the pet has arrived; nothing before.</summary>
    public void PlayState()
    {
        if (arrived) animator?.CrossFadeInFixedTime(State, 0.15f);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!walking || Spot == null) return;
        var t = Transform;
        var to = Spot.Position - t.Position;
        to.Y = 0f;
        float left = to.Length(), step = Speed * Time.DeltaTime;
        if (left <= step || left < 1e-4f)
        {
            t.SetPositionAndRotation(new Vector3(Spot.Position.X, t.Position.Y, Spot.Position.Z), Spot.Rotation);
            walking = false;
            arrived = true;
            animator?.SetFloat("Forward", 0f);
            animator?.CrossFadeInFixedTime(State, 0.2f);
            OnArrived.Invoke();
            return;
        }
        t.Forward = to / left;
        t.Position += to / left * step;
        animator?.SetFloat("Forward", 0.5f, 0.1f, Time.DeltaTime);
    }
}
