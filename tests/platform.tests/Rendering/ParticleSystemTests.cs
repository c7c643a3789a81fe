/*
 * Checks how many particles live as a system plays, stops, freezes or is disabled. Make configures
 * the system before its object joins the world, because settings such as PlayOnStart matter from
 * that moment. The counts rest on the test frame being 1/60 s, so a rate of 60 gives one particle
 * per frame.
 */
using Nestwick.Platform.Rendering;

namespace Nestwick.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    static (TestWorld w, ParticleSystem ps) Make(Action<ParticleSystem> setUp)
    {
        var w = new TestWorld();
        var obj = new Nestwick.Platform.Scenes.SceneObject(w.World, "Splash");
        var ps = new ParticleSystem();
        setUp(ps);
        obj.AddComponentDormant(ps);
        w.World.Add(obj);
        return (w, ps);
    }

    [Fact]
    public void StopEndsEmissionButLetsLiveParticlesFinishTheirLifetime()
    {
        var (w, ps) = Make(p => { p.Rate = 60f; p.Lifetime = 0.5f; });
        w.Step(20);
        int alive = ps.ParticleCount;
        Assert.Equal(20, alive);
        ps.Stop();
        w.Step(1);
        Assert.False(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 1, alive);
        // A lifetime of 0.5 s is 30 frames; with the step above, 32 have passed since Stop, enough
        // for the youngest particle to expire.
        w.Step(31);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.HasParticlesOrPlays);
    }

    [Fact]
    public void BurstEmitCapAndGravity()
    {
        var (w, ps) = Make(p => { p.PlayOnStart = false; p.Burst = 40; p.MaxParticles = 25; p.Rate = 0f; p.Spread = 0f; p.Speed = 1f; p.Lifetime = 5f; });
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        // Play emits the burst at once, without a step, and the cap cuts 40 to 25.
        Assert.Equal(25, ps.ParticleCount);
        w.Step(3);
        Assert.True(ps.Particles[0].Velocity.Y > 0f && ps.Particles[0].Position.Y > 0f);
        w.Step(27);
        // Thrown up at 1 m/s: after half a second gravity has turned every particle round and brought it below its start.
        Assert.True(ps.Particles[0].Velocity.Y < 0f && ps.Particles[0].Position.Y < 0f);
    }

    [Fact]
    public void NonLoopingSystemEmitsForItsDurationOnly()
    {
        var (w, ps) = Make(p => { p.Looping = false; p.Duration = 0.5f; p.Rate = 60f; p.Lifetime = 10f; });
        w.Step(60);
        Assert.False(ps.IsPlaying);
        // 0.5 s at 60 per second is 30, with one either way for rounding. The 10 s lifetime
        // outlasts the run, so the live count equals the number emitted.
        Assert.InRange(ps.ParticleCount, 29, 31);
    }

    [Fact]
    public void ZeroTimeScaleFreezesParticlesAndDisablingClearsThem()
    {
        var (w, ps) = Make(p => { p.Rate = 30f; p.Lifetime = 0.2f; });
        w.Step(10);
        int n = ps.ParticleCount;
        w.World.Time.TimeScale = 0f;
        // A 0.2 s lifetime is 12 frames, so these 100 would clear the system if its time still
        // ran.
        w.Step(100);
        Assert.Equal(n, ps.ParticleCount);
        ps.Enabled = false;
        Assert.Equal(0, ps.ParticleCount);
    }
}
