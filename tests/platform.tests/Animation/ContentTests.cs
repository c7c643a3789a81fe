/*
 * Tests the real content folder by loading its assets and running them in small test worlds.
 * Models and controllers are listed from disk, so a new file is checked without a change here,
 * while fixed tables hold the state and parameter names the game relies on. Further tests play the
 * baby's controller frame by frame and measure movement, arm pose and state, and others check the
 * model viewer scene and the copying of a built model. The tests share one static content library,
 * but each builds its own TestWorld.
 */
using System.Numerics;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Content;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Animation;

public class ContentTests
{
    /// <summary>
    /// Static, because xUnit makes a new instance of the class for each case and the library should
    /// outlast them.
    /// </summary>
    static readonly ContentLibrary Reader = new(RepoContent.Folder);

    /// <summary>
    /// Gives paths relative to the content folder with forward slashes, the form LoadAsset is
    /// called with, in an order that is the same on each system.
    /// </summary>
    static IEnumerable<string> Files(string folder, string suffix) =>
        Directory.GetFiles(Path.Combine(RepoContent.Folder, folder), "*" + suffix, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(RepoContent.Folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal);

    public static TheoryData<string> Models() => new(Files("models", ".model.yaml"));
    public static TheoryData<string> Controllers() => new(Files("animation", ".controller.yaml"));

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_loads_and_builds_on_a_sound_skeleton(string path)
    {
        var model = Reader.LoadAsset<ModelAsset>(path);
        Assert.NotEmpty(model.Parts);
        // A model may have no skeleton; one that has it must validate with no complaints.
        if (model.Skeleton != null) Assert.Empty(model.Skeleton.Validate());
        var t = new TestWorld();
        var obj = t.Create("M");
        var instance = new ModelInstance { Model = model };
        obj.AddComponentDormant(instance);
        // The object is already in the world when the dormant component is put on it, so the
        // lifecycle is told by hand; this is what makes the instance build its parts.
        t.World.Lifecycle.ComponentAdded(instance);
        var parts = new List<MeshRenderer>();
        obj.GetComponentsInChildren(parts);
        // One renderer per part: fewer means a part was not built, more means something was built
        // twice.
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
        var instance = new ModelInstance { Model = Reader.LoadAsset<ModelAsset>($"models/{name}.model.yaml") };
        obj.AddComponentDormant(instance);
        t.World.Lifecycle.ComponentAdded(instance);
        var avatar = instance.Avatar!;
        Assert.True(avatar.IsHuman);
        // The child's position counts, not just its presence: HandHolder must be at index 0, so
        // another child placed before it in the skeleton fails this.
        Assert.Equal("HandHolder", avatar.GetBone(HumanBone.RightHand)!.GetChild(0).SceneObject.Name);
        var head = avatar.GetBone(HumanBone.Head)!.Position.Y;
        Assert.InRange(head, 0.5f, 0.75f); // a toddler's head high on a short body
    }

    /// <summary>
    /// Follows each layer, state and clip of a controller. Controllers for cameras and panels have
    /// no skeleton, so their clips may only use tracks with an empty bone name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_controller_is_sound_and_every_clip_moves_bones_its_models_have(string path)
    {
        var controller = Reader.LoadAsset<ControllerAsset>(path);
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
                        // X is the key's time and must rise strictly: 0, 0.5, 0.5 fails. Lists
                        // with one key or none have no pair to compare and pass.
                        foreach (var keys in new[] { track.Rotation, track.Position, track.Scale })
                            for (int i = 1; i < keys.Count; i++) Assert.True(keys[i].X > keys[i - 1].X, $"{clip.AssetPath}: keys of {track.Bone}{track.Path} out of order");
                    }
                    foreach (var e in clip.Events) Assert.InRange(e.Time, 0f, clip.Length);
                }
    }

    /// <summary>
    /// Goes by the file name alone: animation/baby.controller.yaml becomes "baby" and takes the
    /// skeleton of babies/baby1. A controller for a new kind of character needs an entry here, or
    /// its bone tracks fail for want of a skeleton.
    /// </summary>
    static SkeletonAsset? SkeletonFor(string controller)
    {
        var name = Path.GetFileName(controller).Replace(".controller.yaml", "");
        var model = name switch
        {
            "baby" => "babies/baby1", "humanoid" => "people/mother", "dog" => "pets/dog", "cat" => "pets/cat",
            "monkey" => "pets/monkey", "pony" => "pets/pony", _ => null,
        };
        return model == null ? null : Reader.LoadAsset<ModelAsset>($"models/{model}.model.yaml").Skeleton;
    }

    /// <summary>
    /// Yields the state's own clip and those of its blend tree's direct children, skipping empty
    /// places, so a state with neither gives nothing.
    /// </summary>
    static IEnumerable<AnimationClip> Clips(StateDefinition s)
    {
        if (s.Clip != null) yield return s.Clip;
        if (s.BlendTree != null) foreach (var c in s.BlendTree.Children) if (c.Clip != null) yield return c.Clip;
    }

    /// <summary>
    /// States are looked for on the first layer only, and names must match to the letter, spaces
    /// and spelling included. Further states or parameters in the controller do no harm, and an
    /// empty parameter list checks none.
    /// </summary>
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
        var c = Reader.LoadAsset<ControllerAsset>($"animation/{name}.controller.yaml");
        foreach (var s in states.Split(',')) Assert.Contains(c.Layers[0].States, x => x.Name == s);
        foreach (var p in parameters.Split(',', StringSplitOptions.RemoveEmptyEntries)) Assert.Contains(c.Parameters, x => x.Name == p);
    }

    /// <summary>
    /// Both components go on before the object enters the world, the model first, so the controller
    /// has bones to drive when it starts.
    /// </summary>
    static AnimationController Baby(TestWorld t)
    {
        var obj = new SceneObject(t.World, "Player");
        obj.AddComponentDormant(new ModelInstance { Model = Reader.LoadAsset<ModelAsset>("models/babies/baby3.model.yaml") });
        var c = new AnimationController { Controller = Reader.LoadAsset<ControllerAsset>("animation/baby.controller.yaml") };
        obj.AddComponentDormant(c);
        t.World.Add(obj);
        return c;
    }

    /// <summary>
    /// The first 60 frames let the damped Forward value and the change of state settle; only the
    /// next 60 are measured. At Forward 0.5 the walk must cover 0.6 to 0.8 units along Z in that
    /// time, and the crawl 0.35 to 0.45.
    /// </summary>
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

    /// <summary>
    /// The arm's own minus Y points along the limb, so its world Z tells how far it reaches
    /// forward. It is read once at rest, and holding must raise it by more than 0.5.
    /// </summary>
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
        // No layer is named, and the state must still start on both: the base layer and the one
        // that holds the arms.
        c.CrossFade("Throw", 0.1f);
        Assert.True(c.GetNextStateInfo(0).IsName("Throw"));
        Assert.True(c.GetNextStateInfo(1).IsName("Throw"));
        t.Step(90); // back to standing (Grounded, then Idle as nothing steers) with the arms still holding
        Assert.True(c.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.True(c.GetCurrentStateInfo(1).IsName("Hold"));
    }

    /// <summary>
    /// With an interval of 1 second the checks fall at frames 50, 110 and 140, in the first, second
    /// and third step. Leaving the crawl step must put Crawl back to false, so a step's parameters
    /// last only as long as the step.
    /// </summary>
    [Fact]
    public void The_showcase_steps_through_states_holding_their_parameters()
    {
        var t = new TestWorld();
        var obj = new SceneObject(t.World, "Viewer");
        obj.AddComponentDormant(new ModelInstance { Model = Reader.LoadAsset<ModelAsset>("models/babies/baby2.model.yaml") });
        var c = new AnimationController { Controller = Reader.LoadAsset<ControllerAsset>("animation/baby.controller.yaml"), ApplyRootMotion = false };
        obj.AddComponentDormant(c);
        var show = new StateShowcase { Interval = 1f, Steps = { "Grounded; Forward=1", "Crawl; Crawl=true; Forward=0.5", "Throw" } };
        obj.AddComponentDormant(show);
        t.World.Add(obj);
        t.Step(50);
        Assert.True(c.GetCurrentStateInfo().IsName("Grounded"));
        Assert.Equal(1f, c.GetFloat("Forward"));
        t.Step(60);
        Assert.True(c.GetCurrentStateInfo().IsName("Crawl"));
        Assert.True(c.GetBool("Crawl"));
        t.Step(30);
        Assert.False(c.GetBool("Crawl"));
        // The throw may still be fading in at this frame, so either the current or the next state
        // will do.
        Assert.True(c.GetCurrentStateInfo().IsName("Throw") || c.GetNextStateInfo().IsName("Throw"));
        // Root motion is off, so walking and crawling must not have carried the model away from
        // the origin.
        Assert.Equal(Vector3.Zero, c.Transform.Position);
    }

    /// <summary>
    /// Reads the scene as plain YAML, without building it, and looks up the models, controllers and
    /// states it names. The final count ties the viewer to the models folder: adding a model file
    /// means adding it to this scene too.
    /// </summary>
    [Fact]
    public void The_model_viewer_shows_real_models_and_states()
    {
        var yaml = new YamlDotNet.RepresentationModel.YamlStream();
        using (var file = File.OpenText(Path.Combine(RepoContent.Folder, "scenes", "ModelViewer.yaml"))) yaml.Load(file);
        var objects = (YamlDotNet.RepresentationModel.YamlSequenceNode)((YamlDotNet.RepresentationModel.YamlMappingNode)yaml.Documents[0].RootNode)["objects"];
        int shown = 0;
        foreach (YamlDotNet.RepresentationModel.YamlMappingNode obj in objects)
        {
            if (!obj.Children.ContainsKey("components")) continue;
            ControllerAsset? controller = null;
            foreach (YamlDotNet.RepresentationModel.YamlMappingNode entry in (YamlDotNet.RepresentationModel.YamlSequenceNode)obj["components"])
            {
                var (type, fields) = (entry.Children.Keys.Single().ToString(), (YamlDotNet.RepresentationModel.YamlMappingNode)entry.Children.Values.Single());
                if (type == "ModelInstance") { Reader.LoadAsset<ModelAsset>(fields["Model"].ToString()); shown++; }
                // Remembered for the showcase further down the list, so an object's
                // AnimationController has to be listed before its StateShowcase.
                if (type == "AnimationController") controller = Reader.LoadAsset<ControllerAsset>(fields["Controller"].ToString());
                if (type != "StateShowcase") continue;
                foreach (var step in (YamlDotNet.RepresentationModel.YamlSequenceNode)fields["Steps"])
                {
                    // Only the part before the first semicolon is the state's name: "Crawl;
                    // Crawl=true; Forward=0.5" gives "Crawl".
                    var state = step.ToString().Split(';')[0].Trim();
                    Assert.True(controller!.Layers[0].States.Exists(x => x.Name == state), $"{obj["name"]}: no state '{state}'");
                }
            }
        }
        Assert.Equal(Files("models", ".model.yaml").Count(), shown);
    }

    /// <summary>
    /// Adding the original to the world builds its parts, and Instantiate copies them along with
    /// the component. If the copy built its model again, it would hold more renderers than the
    /// original.
    /// </summary>
    [Theory]
    [InlineData("models/babies/baby4.model.yaml")]
    [InlineData("models/props/teddy.model.yaml")]
    public void A_copy_of_a_built_model_adopts_its_bones_and_parts_instead_of_building_them_twice(string path)
    {
        var t = new TestWorld();
        var original = new SceneObject(t.World, "Original");
        original.AddComponentDormant(new ModelInstance { Model = Reader.LoadAsset<ModelAsset>(path) });
        t.World.Add(original);
        var copy = t.World.Instantiate(original);
        var a = new List<MeshRenderer>(); original.GetComponentsInChildren(a);
        var b = new List<MeshRenderer>(); copy.GetComponentsInChildren(b);
        Assert.Equal(a.Count, b.Count);
        var avatar = copy.GetComponent<ModelInstance>()!.Avatar;
        // The copy's avatar must point at bones under the copy itself; one still tied to the
        // original would animate the wrong body. Models without an avatar skip this.
        if (avatar != null) Assert.True(avatar.GetBone(HumanBone.Head)!.IsChildOf(copy.Transform));
    }
}
