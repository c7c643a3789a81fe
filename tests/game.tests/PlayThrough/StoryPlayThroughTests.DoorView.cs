using System.Numerics;
using Nestwick.Platform.Cameras;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>"Someone at the door" once the player has control: wherever she goes for a toy, the view shows the baby.</summary>
public sealed partial class StoryPlayThroughTests
{
    [Fact]
    public void After_the_door_cutscenes_the_view_shows_the_baby_beside_every_toy()
    {
        OpenTheDoorChapter();
        var world = play.Host.World;
        var orbit = world.FindFirstActive<OrbitCamera>()!;
        var physics = world.GetSystem<Platform.Physics.PhysicsWorld>();
        var head = world.Find("/Player")!.GetComponent<Platform.Animation.AnimationController>()!.GetBoneTransform(Platform.Animation.HumanBone.Head)!;
        // what counts as solid for the line of sight, as in the house grid: all but the baby (8), what she holds (14), dropped props (2)
        int solid = ~((1 << 8) | (1 << 14) | (1 << 2));
        var hidden = new List<string>();
        string[] toys = ["ByTheTable/Car", "ByTheArmchair/Robot", "ByTheLamp/Rings", "ByTheSofa/Car"];
        foreach (var toy in toys)
            for (int side = 0; side < 4; side++)
            {
                var at = world.Find(Door + "/Toys/" + toy)!.Transform.Position;
                var way = new Vector3(MathF.Sin(side * MathF.PI / 2f), 0f, MathF.Cos(side * MathF.PI / 2f));
                if (!world.GetSystem<Platform.Navigation.NavigationWorld>().SamplePosition(new Vector3(at.X, 0f, at.Z) + way * 0.4f, 0.2f, out var spot)) continue;
                Baby.Position = spot;
                play.Host.Step(60);
                var lens = orbit.State.Position;
                var face = head.Position + new Vector3(0f, 0.06f, 0f);
                var toFace = face - lens;
                var forward = Vector3.Transform(Vector3.UnitZ, orbit.State.Rotation);
                float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(toFace), forward), -1f, 1f)) * 180f / MathF.PI;
                string where = $"by {toy} at {spot}, lens {lens}";
                if (off > orbit.FieldOfView / 2f) hidden.Add($"{where}: her face is {off:0} degrees off the middle of the view");
                else if (toFace.Length() < 0.45f) hidden.Add($"{where}: the lens is {toFace.Length()} m from her face");
                else if (physics.Raycast(lens, toFace, out var hit, toFace.Length(), solid)) hidden.Add($"{where}: behind {hit.Collider.SceneObject.Path}");
            }
        Assert.True(hidden.Count == 0, "the baby is out of sight:\n" + string.Join("\n", hidden));
    }

    /// <summary>Where her face lands on a 16:9 screen, as parts of its width and height (y from the top); null behind the lens.</summary>
    Vector2? FaceOnScreen()
    {
        var head = play.Host.World.Find("/Player")!.GetComponent<Platform.Animation.AnimationController>()!.GetBoneTransform(Platform.Animation.HumanBone.Head)!;
        var camera = play.Host.World.Find("/Main Camera")!.GetComponent<Platform.Rendering.Camera>()!;
        var p = camera.WorldToScreenPoint(head.Position + new Vector3(0f, 0.06f, 0f), 1920, 1080);
        return p.Z > 0f ? new Vector2(p.X / 1920f, p.Y / 1080f) : null;
    }

    /// <summary>
    /// Walking back towards the lens from the burglar, straight back, back and to the left (into the armchair) and back and
    /// to the right (into the TV cabinet), her face stays in the picture, a head's height from its edges, in every frame, and
    /// the lens never comes within her head (as the view goes up and over her, easing it in must not pass through her).
    /// </summary>
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(-0.7f, -0.7f)]
    [InlineData(0.7f, -0.7f)]
    public void Walking_back_towards_the_lens_from_the_burglar_keeps_her_in_the_view(float h, float v)
    {
        OpenTheDoorChapter();
        var orbit = play.Host.World.FindFirstActive<OrbitCamera>()!;
        var head = play.Host.World.Find("/Player")!.GetComponent<Platform.Animation.AnimationController>()!.GetBoneTransform(Platform.Animation.HumanBone.Head)!;
        var lens = play.Host.World.Find("/Main Camera")!.Transform;
        var baby = new BabyWalker(play.Host);
        var lost = new List<string>();
        for (int frame = 0; frame < 240; frame++)
        {
            baby.Stick(h, v);
            play.Host.Step();
            float near = Vector3.Distance(lens.Position, head.Position + new Vector3(0f, 0.06f, 0f));
            if (FaceOnScreen() is not { X: > 0.04f and < 0.96f, Y: > 0.04f and < 0.96f } || near < 0.45f)
                lost.Add($"frame {frame}: her face at {FaceOnScreen()}, the lens {near:0.00} m from it, she at {Baby.Position}, the lens at {lens.Position}");
        }
        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }
}
