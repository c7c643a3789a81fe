using Nestwick.Platform.Input;
using Nestwick.Platform.Rendering;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>What a tap in the chapters of taps shows besides the counter: the bath's water splashes up at each wash.</summary>
public sealed partial class StoryPlayThroughTests
{
    [Fact]
    public void Each_wash_in_bath_time_splashes_the_tubs_water()
    {
        Start("BathTime");
        Play("BathTime", "Controls/Wash", skip: true, idle: true, () => play.Active("/Activities/BathTime/Controls/Wash"));
        var splash = play.Host.World.Find("/Activities/BathTime/Splash")!.GetComponent<ParticleSystem>()!;
        var tub = play.Host.World.Find("/Cutscenes/BathTubTap/Water")!.Transform.Position;
        Assert.Equal(0, splash.ParticleCount);
        Assert.True(System.Numerics.Vector3.Distance(splash.Transform.Position, tub) < 0.3f, "the splash rises from the tub's water");
        play.Host.PressKey(Key.Space);
        play.Host.Step();
        Assert.True(splash.ParticleCount > 10, $"{splash.ParticleCount} drops");
        play.Host.Step(90);
        Assert.Equal(0, splash.ParticleCount);
    }
}
