using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Rendering;

/// <summary>
/// Emits small coloured particles from its object, upwards along the object's +Y within a cone of <see cref="Spread"/>
/// degrees, and lets them fly under gravity until their lifetime ends. Particles live in world space: moving the system
/// later does not move particles already emitted. Simulation runs in scaled time after the late-frame moment (a time scale
/// of 0 freezes them); headless hosts simulate too, so tests read <see cref="ParticleCount"/>.
/// <para><see cref="Stop"/> ends emission and lets live particles finish; <see cref="Clear"/> removes them at once.
/// Disabling the component clears it. At most <see cref="MaxParticles"/> live at a time; further emission is dropped.</para>
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Start emitting each time the component starts running.</summary>
    public bool PlayOnStart = true;
    /// <summary>Keep emitting until stopped; otherwise emission ends after <see cref="Duration"/> seconds.</summary>
    public bool Looping = true;
    /// <summary>Seconds of emission per play when not looping.</summary>
    public float Duration = 1f;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate = 10f;
    /// <summary>Particles emitted at once when play starts.</summary>
    public int Burst;
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 1f;
    /// <summary>Starting speed in metres per second.</summary>
    public float Speed = 2f;
    /// <summary>Half-angle of the emission cone around the object's +Y, in degrees (0: straight up, 180: every way).</summary>
    public float Spread = 25f;
    /// <summary>Multiplier of the world's gravity (9.81 m/s² down); 0 floats, negative rises.</summary>
    public float Gravity = 1f;
    /// <summary>Diameter in metres when emitted.</summary>
    public float StartSize = 0.12f;
    /// <summary>Diameter in metres when it dies.</summary>
    public float EndSize = 0.04f;
    /// <summary>Colour when emitted.</summary>
    public Color StartColor = Color.White;
    /// <summary>Colour when it dies (fade the alpha to fade out).</summary>
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles = 256;
    /// <summary>Seed of the system's own random numbers (same seed, same particles).</summary>
    public int Seed = 1;

    Particle[] particles = Array.Empty<Particle>();
    Random? random;
    float emitCarry, emittedFor;

    /// <summary>True while the system emits (from Play until Stop, Clear or the end of a non-looping duration).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while it emits or particles are still alive.</summary>
    public bool HasParticlesOrPlays => IsPlaying || ParticleCount > 0;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>The live particles: entries 0 to <see cref="ParticleCount"/> − 1.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    /// <summary>Starts (or restarts) emission, with the <see cref="Burst"/>.</summary>
    public void Play()
    {
        IsPlaying = true;
        emittedFor = 0f;
        emitCarry = 0f;
        Emit(Burst);
    }

    /// <summary>Ends emission; live particles finish their lifetime.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle and ends emission.</summary>
    public void Clear() { IsPlaying = false; ParticleCount = 0; }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureBuffer();
        for (int i = 0; i < count && ParticleCount < particles.Length; i++) Spawn();
    }

    void EnsureBuffer()
    {
        int max = Math.Max(1, MaxParticles);
        if (particles.Length != max) Array.Resize(ref particles, max);
        ParticleCount = Math.Min(ParticleCount, max);
        random ??= new Random(Seed);
    }

    void Spawn()
    {
        float cosMax = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathUtil.Deg2Rad);
        float z = 1f - (float)random!.NextDouble() * (1f - cosMax);
        float phi = (float)random.NextDouble() * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
        particles[ParticleCount++] = new Particle
        {
            Position = Transform.Position,
            Velocity = Transform.TransformDirection(local) * Speed,
            Lifetime = MathF.Max(1e-3f, Lifetime),
        };
    }

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds (the simulation calls it).</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var g = new Vector3(0f, -9.81f * Gravity * dt, 0f);
        int n = ParticleCount;
        for (int i = 0; i < n;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles[i] = particles[--n]; continue; }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
        ParticleCount = n;
        if (IsPlaying) EmitOver(dt);
    }

    void EmitOver(float dt)
    {
        float span = dt;
        if (!Looping)
        {
            span = MathF.Min(dt, MathF.Max(0f, Duration - emittedFor));
            emittedFor += dt;
            if (emittedFor >= Duration) IsPlaying = false;
        }
        emitCarry += Rate * span;
        int count = (int)emitCarry;
        emitCarry -= count;
        Emit(count);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        World.GetSystem<RenderSystem>().Particles.Add(this);
        if (PlayOnStart) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        World.GetSystem<RenderSystem>().Particles.Remove(this);
        Clear();
    }
}
