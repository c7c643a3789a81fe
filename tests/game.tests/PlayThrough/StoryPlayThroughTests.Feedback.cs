using Nestwick.Platform.Input;
using Nestwick.Platform.Rendering;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// What a tap in the chapters of taps shows besides the counter: the bath's water splashes up at each wash, and the warm
/// milk is a bottle at her mouth, seen by the kitchen's view, that goes when she has drunk it.
/// </summary>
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

    [Fact]
    public void Warm_milk_is_drunk_from_a_bottle_at_her_mouth_that_the_view_sees_and_no_feeder_pays_on_the_way()
    {
        Start("WarmMilk");
        int coins = Nestwick.Core.SaveLoadData.LoadData(play.Host.World)!.m_PlayerData.PlayerCoins;
        Play("WarmMilk", "Controls/Feed", skip: false, idle: true, () => play.Active("/Activities/WarmMilk/Controls/Feed"));
        play.Host.Step(60);
        Assert.True(play.Active("/Player/Milk"));
        var baby = play.Host.World.Find("/Player")!;
        var head = baby.GetComponent<Nestwick.Platform.Animation.AnimationController>()!.GetBoneTransform(Nestwick.Platform.Animation.HumanBone.Head)!.Position;
        var teat = play.Host.World.Find("/Player/Milk")!.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(head, teat) < 0.15f, $"the bottle at {teat}, her head at {head}");
        // the view sees her face and the bottle: she looks towards the lens, not away from it
        var lens = play.Host.World.Find("/Main Camera")!.Transform.Position;
        Assert.True(System.Numerics.Vector3.Dot(baby.Transform.Forward, System.Numerics.Vector3.Normalize(lens - baby.Transform.Position)) > 0.3f, "she turns her back on the view");
        Play("WarmMilk", "Controls/Feed", skip: false, idle: false, () => play.Active("/HUD/Panels/Complete"));
        Assert.False(play.Active("/Player/Milk"));
        // only the chapter's cash: the kitchen's feeder where she stands is put away
        Assert.Equal(coins + 350, Nestwick.Core.SaveLoadData.LoadData(play.Host.World)!.m_PlayerData.PlayerCoins);
    }
}
