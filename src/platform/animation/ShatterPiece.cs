using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>
/// One flying piece of a <see cref="MeshShatter"/>: falls, tumbles, settles on its floor level and fades; when its time is
/// over it goes back to its <see cref="ShatterPool"/> (or removes itself if it has none).
/// </summary>
public sealed class ShatterPiece : Behaviour
{
    MeshRenderer? part;
    float age, startAlpha = 1f;

    // What the shatter gives each piece it throws and the piece then changes as it flies: runtime state, not content.
    /// <summary>Current velocity, metres per second.</summary>
    [NonSerialized] public Vector3 Velocity;
    /// <summary>Tumbling rate, degrees per second about each own axis.</summary>
    [NonSerialized] public Vector3 Spin;
    /// <summary>Height at which the piece comes to rest.</summary>
    [NonSerialized] public float Floor;
    /// <summary>Seconds until the piece is removed.</summary>
    public float Lifetime = 2.5f;
    /// <summary>Seconds at the end of the lifetime over which it fades.</summary>
    public float FadeTime = 1f;

    /// <summary>The pool the piece returns to; null removes it when its time is over.</summary>
    internal ShatterPool? Pool;
    /// <summary>True while the piece waits in its pool.</summary>
    internal bool Idle;

    const float Gravity = 9.81f;

    /// <summary>The piece's renderer (the pool's pieces always have one).</summary>
    internal MeshRenderer? Part => part ??= GetComponent<MeshRenderer>();

    /// <summary>Starts a new flight: the age goes back to 0 and the fade starts from the renderer's colour as it is now.</summary>
    internal void Launch()
    {
        age = 0f;
        startAlpha = Part?.Color.A ?? 1f;
    }

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (age == 0f && Part != null) startAlpha = part!.Color.A;
        age += dt;
        Move(dt);
        if (part != null && FadeTime > 0f)
        {
            float left = Lifetime - age;
            if (left < FadeTime) part.Color = part.Color.WithAlpha(startAlpha * MathF.Max(0f, left / FadeTime));
        }
        if (age < Lifetime) return;
        if (Pool != null) Pool.PutAway(this);
        else Destroy(SceneObject);
    }

    internal override void EngineDestroy() => Pool?.Forget(this);

    void Move(float dt)
    {
        var t = Transform;
        Velocity.Y -= Gravity * dt;
        var p = t.Position + Velocity * dt;
        if (p.Y <= Floor)
        {
            p.Y = Floor;
            // a small bounce, then friction brings it to rest
            Velocity = new Vector3(Velocity.X * 0.6f, MathF.Abs(Velocity.Y) > 1f ? -Velocity.Y * 0.3f : 0f, Velocity.Z * 0.6f);
            Spin *= 0.6f;
        }
        t.Position = p;
        if (Spin != Vector3.Zero) t.Rotate(Spin * dt);
    }
}
