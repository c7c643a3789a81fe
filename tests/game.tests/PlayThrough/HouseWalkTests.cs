using System.Numerics;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;
using Nestwick.Story;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The real gameplay scene: the baby, steered by the joystick alone, gets from its start in the hallway to every room and yard spot.</summary>
public sealed class HouseWalkTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();


    Transform Player => play.Host.World.Find("/Player")!.Transform;

    // The house in play: the gameplay scene loaded and the first activity's opening line read.
    void InPlay()
    {
        play.Host.LoadScene("GamePlay");
        play.Host.Step(2);
        Opening.GoOn(play.Host);
    }

    /// <summary>Steers along <paramref name="route"/> (through the doorways) relative to the camera, as a player would; the seconds it took.</summary>
    float Walk(Vector3[] route, float limit)
    {
        int frames = 0;
        foreach (var point in route)
        {
            while (Flat(point - Player.Position).Length() > 0.35f)
            {
                Assert.True(frames++ < limit * 60, $"stuck at {Player.Position} on the way to {point}");
                Steer(point);
            }
        }
        Stand();
        return frames / 60f;
    }

    /// <summary>One frame of the joystick pushed towards <paramref name="point"/>, relative to the camera.</summary>
    void Steer(Vector3 point)
    {
        var cam = play.Host.World.Find("/Main Camera")!.Transform;
        var forward = Vector3.Normalize(Flat(cam.Forward));
        var dir = Vector3.Normalize(Flat(point - Player.Position));
        play.Host.SetAxis("Horizontal", Vector3.Dot(dir, Vector3.Cross(Vector3.UnitY, forward)));
        play.Host.SetAxis("Vertical", Vector3.Dot(dir, forward));
        play.Host.Step();
    }

    void Stand()
    {
        play.Host.SetAxis("Horizontal", 0);
        play.Host.SetAxis("Vertical", 0);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // Each place's zone and the route to it from the hallway; the cases are named by place so that they run side by side.
    static readonly IReadOnlyDictionary<string, (string Zone, Vector3[] Route)> Places = new Dictionary<string, (string, Vector3[])>
    {
        ["nursery"] = ("Nursery", [new(-5.25f, 0, 2.4f), new(-4.6f, 0, 3.6f)]),
        ["front door"] = ("FrontDoor", [new(-5.25f, 0, -5.0f)]),
        ["living room sofa"] = ("Sofa", [new(-3.5f, 0, -1.6f), new(0.0f, 0, -2.3f)]),
        ["bathroom tub"] = ("Tub", [new(-3.5f, 0, -1.6f), new(-0.75f, 0, 0.6f), new(-0.75f, 0, 2.4f), new(-1.2f, 0, 4.5f)]),
        ["kitchen oven"] = ("Oven", [new(-3.5f, 0, -1.6f), new(3.0f, 0, 0.5f), new(3.0f, 0, 2.0f), new(3.9f, 0, 2.0f), new(3.9f, 0, 4.6f)]),
        ["pets' cabin"] = ("Cabin", [new(-3.5f, 0, -1.6f), new(0.0f, 0, -0.7f), new(4.3f, 0, -1.0f), new(6.6f, 0, -1.7f), new(8.6f, 0, -1.2f)]),
        ["paddock course"] = ("PaddockGate", [new(-3.5f, 0, -1.6f), new(0.0f, 0, -0.7f), new(4.3f, 0, -1.0f), new(6.6f, 0, -1.2f), new(6.6f, 0, 8.0f), new(3.0f, 0, 8.4f), new(3.0f, 0, 10.5f)]),
    };

    public static TheoryData<string> PlaceNames => [.. Places.Keys];

    [Theory, RunsLong]
    [MemberData(nameof(PlaceNames))]
    public void From_the_hallway_the_baby_walks_to_each_place_in_under_twenty_seconds_and_enters_its_zone(string place)
    {
        var (zone, route) = Places[place];
        // The first activity opens with Mom's line; the walk starts once it has been read.
        InPlay();
        var entered = play.Host.World.CreateObject("Probe").AddComponent<ConditionalTriggerEvents>();
        int count = 0;
        entered.OnTriggerEvent.AddListener(() => count++);
        play.Host.World.Find("/World/Zones/" + zone)!.GetComponent<TriggerEvents>()!.AddOnEnterConditionalEvent(entered);
        float seconds = Walk(route, 20f);
        play.Host.Step(10);
        Assert.True(seconds > 0f, place);
        Assert.True(count >= 1, $"the baby never entered the {zone} zone");
        Assert.Empty(play.Host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void At_the_tub_the_action_button_turns_the_tap_on_once_and_goes_when_the_baby_walks_away()
    {
        InPlay();
        const string use = "/HUD/Main/Controls/Use";
        Assert.False(play.Active(use));
        Walk([new(-3.5f, 0, -1.6f), new(-0.75f, 0, 0.6f), new(-0.75f, 0, 2.4f), new(-0.75f, 0, 4.6f)], 20f);
        play.Host.Step(5);
        Assert.True(play.Active(use));
        Assert.NotNull(play.Host.World.Find(use)!.GetComponent<Nestwick.Platform.UI.Image>()!.Sprite);
        var water = play.Host.World.Find("/World/Zones/TubTap/Running")!.GetComponent<Nestwick.Platform.Rendering.ParticleSystem>()!;
        Assert.False(water.IsPlaying);
        play.Host.PressKey(Nestwick.Platform.Input.Key.U);
        play.Host.Step(5);
        Assert.True(water.IsPlaying && water.ParticleCount > 0);
        Assert.False(play.Active(use));
        // out of the zone and back: the button is offered again
        Walk([new(-0.75f, 0, 2.4f)], 10f);
        play.Host.Step(5);
        Assert.False(play.Active(use));
        Walk([new(-0.75f, 0, 4.6f)], 10f);
        play.Host.Step(5);
        Assert.True(play.Active(use));
    }

    /// <summary>Steers towards <paramref name="point"/> for <paramref name="seconds"/>, however far she gets.</summary>
    void Push(Vector3 point, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++) Steer(point);
        Stand();
    }

    [Fact]
    public void In_the_bathroom_doorway_the_action_button_shuts_the_door_in_her_way_and_opens_it_again_with_a_sound()
    {
        InPlay();
        const string use = "/HUD/Main/Controls/Use";
        var door = play.Host.World.Find("/World/House/Bathroom/Door")!.GetComponent<SwingDoor>()!;
        var heard = ((Nestwick.Platform.Audio.RecordingAudioBackend)play.Host.World.GetSystem<Nestwick.Platform.Audio.AudioSystem>().Backend).Events;
        var leaf = play.Host.World.Find("/World/House/Bathroom/Door/Leaf")!.Transform;
        // open: the leaf stands into the bathroom, out of the doorway
        Assert.True(leaf.Position.Z > 2.0f, $"the open leaf's middle is at {leaf.Position}");
        Walk([new(-3.5f, 0, -1.6f), new(-0.75f, 0, 0.3f)], 20f);
        play.Host.Step(5);
        Assert.False(play.Active(use));
        Walk([new(-0.75f, 0, 1.1f)], 5f);
        play.Host.Step(5);
        Assert.True(play.Active(use));
        Use();
        Assert.False(door.IsOpen);
        Assert.Equal(0f, door.Angle);
        Assert.InRange(leaf.Position.Z, 1.45f, 1.55f);
        Assert.Contains(heard, e => e.Clip == "sounds/knock.yaml");
        // shut, it is in her way
        Push(new(-0.75f, 0, 2.8f), 2f);
        Assert.True(Player.Position.Z < 1.45f, $"she went through the shut door to {Player.Position}");
        // she never left the doorway: the button is there again, it opens the door and she walks through
        Use();
        Assert.True(door.IsOpen);
        Assert.Contains(heard, e => e.Clip == "sounds/creak.yaml");
        Walk([new(-0.75f, 0, 2.8f)], 5f);
        // out of the doorway (into the bathroom) the button goes
        play.Host.Step(5);
        Assert.False(play.Active(use));
        Assert.Empty(play.Host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

        // the button pressed: it is gone while the door swings and back once it is at rest
        void Use()
        {
            Assert.True(play.Active(use));
            play.Host.PressKey(Nestwick.Platform.Input.Key.U);
            play.Host.Step(3);
            Assert.False(play.Active(use));
            play.Host.Step(60);
            Assert.True(play.Active(use));
        }
    }

    [Fact]
    public void Near_a_feeder_the_action_button_hands_her_the_treat_and_its_coin_and_walking_in_still_pays_without_it()
    {
        InPlay();
        const string use = "/HUD/Main/Controls/Use";
        int Coins() => Nestwick.Core.SaveLoadData.LoadData(play.Host.World)!.m_PlayerData.PlayerCoins;
        int start = Coins();
        // the hallway's feeder is 1.7 m from where she starts: out of its reach
        Assert.False(play.Active(use));
        Walk([new(-4.3f, 0, -2.0f)], 5f);
        play.Host.Step(5);
        Assert.True(play.Active("/Feeders/Feeder 2"), "a feeder in reach is not eaten yet");
        Assert.True(play.Active(use));
        Assert.Same(play.Host.World.Find("/HUD")!.GetComponent<Nestwick.Presentation.UIManager>()!.ActionButtonSprite[(int)Nestwick.Presentation.ButtonSpriteType.Food],
            play.Host.World.Find(use)!.GetComponent<Nestwick.Platform.UI.Image>()!.Sprite);
        Assert.Equal(start, Coins());
        play.Host.PressKey(Nestwick.Platform.Input.Key.U);
        play.Host.Step(5);
        Assert.False(play.Active("/Feeders/Feeder 2"));
        Assert.Equal(start + 1, Coins());
        Assert.False(play.Active(use));
        // straight into the living room's feeder: it pays on the way in and takes its button with it
        Walk([new(-3.5f, 0, -1.6f), new(-0.2f, 0, -1.1f)], 20f);
        play.Host.Step(5);
        Assert.False(play.Active("/Feeders/Feeder"));
        Assert.Equal(start + 2, Coins());
        Assert.False(play.Active(use));
        Assert.Empty(play.Host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void Below_the_nursery_balloon_the_action_button_pops_it_into_scraps_and_it_is_offered_no_more()
    {
        InPlay();
        const string use = "/HUD/Main/Controls/Use";
        var heard = ((Nestwick.Platform.Audio.RecordingAudioBackend)play.Host.World.GetSystem<Nestwick.Platform.Audio.AudioSystem>().Backend).Events;
        Walk([new(-5.25f, 0, 2.4f), new(-4.4f, 0, 3.6f)], 20f);
        play.Host.Step(5);
        Assert.False(play.Active(use));
        Walk([new(-3.2f, 0, 4.6f)], 5f);
        play.Host.Step(5);
        Assert.True(play.Active(use));
        var balloon = play.Host.World.Find("/World/House/Nursery/Balloon")!;
        var where = balloon.Transform.Position;
        play.Host.PressKey(Nestwick.Platform.Input.Key.U);
        play.Host.Step(10);
        Assert.True(balloon.IsDestroyed);
        Assert.Null(play.Host.World.Find("/World/House/Nursery/Balloon"));
        Assert.False(play.Active(use));
        Assert.Contains(heard, e => e.Clip == "sounds/pop.yaml");
        // the scraps fly from where it was, in its colour
        var renderers = new List<Nestwick.Platform.Rendering.MeshRenderer>();
        play.Host.World.FindAll(renderers);
        var scraps = renderers.Where(r => r.SceneObject.Name == "Body piece").ToList();
        Assert.True(scraps.Count >= 6, $"{scraps.Count} scraps");
        Assert.All(scraps, r => Assert.True(Vector3.Distance(r.Transform.Position, where) < 1.5f));
        // back out and in: nothing is offered where it hung
        Walk([new(-4.4f, 0, 3.6f), new(-3.2f, 0, 4.6f)], 10f);
        play.Host.Step(5);
        Assert.False(play.Active(use));
        Assert.Empty(play.Host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void The_mother_washing_up_has_her_hands_in_the_sink_and_lets_them_go_to_talk()
    {
        SaveLoadData(3);
        play.Host.LoadScene("GamePlay");
        play.Host.Step(30);
        var mother = play.Host.World.Find("/Characters/Mother")!.GetComponent<Nestwick.Platform.Animation.AnimationController>()!;
        var hand = mother.GetBoneTransform(Nestwick.Platform.Animation.HumanBone.RightHand)!;
        var sink = play.Host.World.Find("/Characters/MotherAtTheSink/Right")!.Transform.Position;
        Assert.True(Vector3.Distance(hand.Position, sink) < 0.05f, $"her hand is {Vector3.Distance(hand.Position, sink)} m from the sink");
        // a conversation's action ends the washing, and with it the pose
        play.Host.World.Find("/Activities/KittyBreakfast/Talk/Speak")!.GetComponent<Nestwick.Story.ActionTrigger>()!.SetAction();
        play.Host.Step(30);
        Assert.True(Vector3.Distance(hand.Position, sink) > 0.15f);
        var ik = play.Host.World.Find("/Characters/Mother")!.GetComponent<Nestwick.Platform.IK.BipedIK>()!;
        Assert.Equal(0f, ik.RightHand.PositionWeight);
    }

    void SaveLoadData(int activity) => Nestwick.Core.SaveLoadData.SaveData(play.Host.World, new Nestwick.Core.GameData { Activity = activity, UnlockActivity = activity });
}
