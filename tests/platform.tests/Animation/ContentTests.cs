using System.Numerics;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Animation;

public class ContentTests
{
    static readonly AssetFileReader Reader = AssetFileReader.ForRepository();

    public static TheoryData<string> Models() => new(Reader.Files("models", ".model.yaml"));
    public static TheoryData<string> Controllers() => new(Reader.Files("animation", ".controller.yaml"));

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_loads_and_builds_on_a_sound_skeleton(string path)
    {
        var model = Reader.Load<ModelAsset>(path);
        Assert.NotEmpty(model.Parts);
        if (model.Skeleton != null) Assert.Empty(model.Skeleton.Validate());
        var t = new TestWorld();
        var obj = t.Create("M");
        var instance = new ModelInstance { Model = model };
        obj.AddComponentDormant(instance);
        t.World.Lifecycle.ComponentAdded(instance);
        var parts = new List<PrimitivePart>();
        obj.GetComponentsInChildren(parts);
        Assert.Equal(model.Parts.Count, parts.Count);
        foreach (var p in parts) Assert.True(p.Size.X > 0 && p.Size.Y > 0 && p.Size.Z > 0, $"{p.SceneObject.Path} has a flat size");
    }

    [Theory]
    [InlineData("babies/baby1")]
    [InlineData("babies/baby2")]
    [InlineData("babies/baby3")]
    [InlineData("babies/baby4")]
    [InlineData("babies/baby5")]
    [InlineData("babies/baby6")]
    public void Every_baby_is_humanoid_with_the_hand_holder_as_first_child_of_the_right_hand(string name)
    {
        var t = new TestWorld();
        var obj = t.Create(name);
        var instance = new ModelInstance { Model = Reader.Load<ModelAsset>($"models/{name}.model.yaml") };
        obj.AddComponentDormant(instance);
        t.World.Lifecycle.ComponentAdded(instance);
        var avatar = instance.Avatar!;
        Assert.True(avatar.IsHuman);
        Assert.Equal("HandHolder", avatar.GetBone(HumanBone.RightHand)!.GetChild(0).SceneObject.Name);
        var head = avatar.GetBone(HumanBone.Head)!.Position.Y;
        Assert.InRange(head, 0.5f, 0.75f); // a toddler's head high on a short body
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_controller_is_sound_and_every_clip_moves_bones_its_models_have(string path)
    {
        var controller = Reader.Load<ControllerAsset>(path);
        Assert.Empty(controller.Validate());
        var skeleton = SkeletonFor(path);
        foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
                foreach (var clip in Clips(state))
                {
                    Assert.True(clip.Length > 0, clip.AssetPath);
                    foreach (var track in clip.Tracks)
                    {
                        if (track.Bone.Length > 0) Assert.True(skeleton != null && skeleton.IndexOf(track.Bone) >= 0, $"{clip.AssetPath}: bone '{track.Bone}' is not in the skeleton of {path}");
                        foreach (var keys in new[] { track.Rotation, track.Position, track.Scale })
                            for (int i = 1; i < keys.Count; i++) Assert.True(keys[i].X > keys[i - 1].X, $"{clip.AssetPath}: keys of {track.Bone}{track.Path} out of order");
                    }
                    foreach (var e in clip.Events) Assert.InRange(e.Time, 0f, clip.Length);
                }
    }

    static SkeletonAsset? SkeletonFor(string controller)
    {
        var name = Path.GetFileName(controller).Replace(".controller.yaml", "");
        var model = name switch
        {
            "baby" => "babies/baby1", "humanoid" => "people/mother", "dog" => "pets/dog", "cat" => "pets/cat",
            "monkey" => "pets/monkey", "pony" => "pets/pony", _ => null,
        };
        return model == null ? null : Reader.Load<ModelAsset>($"models/{model}.model.yaml").Skeleton;
    }

    static IEnumerable<AnimationClip> Clips(StateDefinition s)
    {
        if (s.Clip != null) yield return s.Clip;
        if (s.BlendTree != null) foreach (var c in s.BlendTree.Children) if (c.Clip != null) yield return c.Clip;
    }

    [Theory]
    [InlineData("baby", "Grounded,Stop,Idle,Crawl,Throw", "Forward,Turn,Crawl,OnGround,Hold,CanMove")]
    [InlineData("humanoid", "Idle,Clap,Sitting,SittingUneasy,LookingAround,ConversationHighStand,Walk,StandWashing,Waving,Throw", "ActionID,Action")]
    [InlineData("dog", "Grounded,Land,BallPick,Happy,Eat", "Forward,Turn,Jump,JumpLeg,Crouch,OnGround,Caught")]
    [InlineData("cat", "Grounded,Land,Eat", "Forward,Turn,Jump,JumpLeg,Crouch,OnGround,Caught")]
    [InlineData("monkey", "Grounded,Land,Happy,Eat,Dance,Backflip,Spin,Clap", "Forward,Turn,Jump,JumpLeg,Crouch,OnGround,Caught")]
    [InlineData("pony", "Idle,Run,Jump,Finish,Idle04 Step", "Run,Jump,Finnish")]
    [InlineData("camera", "HitCamera", "")]
    [InlineData("ui/task_counter", "Increase", "")]
    [InlineData("ui/info_panel", "Open,Close", "Open,Close")]
    [InlineData("ui/hint_panel", "Select,Rubanimation", "")]
    [InlineData("ui/dialogue_box", "Open,Closed", "IsOpen")]
    [InlineData("ui/tap_button", "Pulse", "Start,Stop")]
    [InlineData("ui/coin_counter", "Pick", "")]
    public void Controllers_carry_the_states_and_parameters_the_game_names(string name, string states, string parameters)
    {
        var c = Reader.Load<ControllerAsset>($"animation/{name}.controller.yaml");
        foreach (var s in states.Split(',')) Assert.Contains(c.Layers[0].States, x => x.Name == s);
        foreach (var p in parameters.Split(',', StringSplitOptions.RemoveEmptyEntries)) Assert.Contains(c.Parameters, x => x.Name == p);
    }

    static AnimationController Baby(TestWorld t)
    {
        var obj = new SceneObject(t.World, "Player");
        obj.AddComponentDormant(new ModelInstance { Model = Reader.Load<ModelAsset>("models/babies/baby3.model.yaml") });
        var c = new AnimationController { Controller = Reader.Load<ControllerAsset>("animation/baby.controller.yaml") };
        obj.AddComponentDormant(c);
        t.World.Add(obj);
        return c;
    }

    [Theory]
    [InlineData(0.5f, false, 0.6f, 0.8f)]
    [InlineData(1f, false, 1.7f, 1.9f)]
    [InlineData(0.5f, true, 0.35f, 0.45f)]
    public void The_baby_walks_runs_and_crawls_by_root_motion(float forward, bool crawl, float min, float max)
    {
        var t = new TestWorld();
        var c = Baby(t);
        c.SetBool("Crawl", crawl);
        for (int i = 0; i < 60; i++) { c.SetFloat("Forward", forward, 0.1f, TestWorld.Frame); t.Step(); }
        Assert.True(c.GetCurrentStateInfo().IsName(crawl ? "Crawl" : "Grounded"));
        var before = c.Transform.Position;
        for (int i = 0; i < 60; i++) { c.SetFloat("Forward", forward, 0.1f, TestWorld.Frame); t.Step(); }
        Assert.InRange(c.Transform.Position.Z - before.Z, min, max);
    }

    [Fact]
    public void Holding_raises_the_arms_over_the_walk_and_the_throw_plays_on_both_layers()
    {
        var t = new TestWorld();
        var c = Baby(t);
        var arm = c.GetBoneTransform(HumanBone.RightUpperArm)!;
        t.Step(30);
        float down = arm.TransformDirection(-Vector3.UnitY).Z;
        c.SetBool("Hold", true);
        t.Step(30);
        Assert.True(arm.TransformDirection(-Vector3.UnitY).Z > down + 0.5f, "the arm reaches forward while holding");
        c.CrossFade("Throw", 0.1f);
        Assert.True(c.GetNextStateInfo(0).IsName("Throw"));
        Assert.True(c.GetNextStateInfo(1).IsName("Throw"));
        t.Step(90); // back to standing (Grounded, then Idle as nothing steers) with the arms still holding
        Assert.True(c.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.True(c.GetCurrentStateInfo(1).IsName("Hold"));
    }
}
