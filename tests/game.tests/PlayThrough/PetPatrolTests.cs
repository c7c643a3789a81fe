using System.Numerics;
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Navigation;
using Nestwick.Platform.Services;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The real gameplay scene headless: the four pets walk their rounds over the baked navigation mesh (off it only in mid-jump).</summary>
public sealed class PetPatrolTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();


    [Fact, RunsLong]
    public void Every_pet_walks_on_to_its_next_waypoints_and_stays_on_the_navigation_mesh()
    {
        play.Host.LoadScene("GamePlay");
        play.Host.Step(1);
        string[] pets = ["Dog", "Cat", "Monkey", "Pony"];
        var animals = pets.Select(p => play.Host.World.Find("/Characters/" + p)!.GetComponent<AnimalAI>()!).ToArray();
        var nav = play.Host.World.GetSystem<NavigationWorld>();
        var start = animals.Select(a => a.Transform.Position).ToArray();
        var visited = animals.Select(a => new HashSet<int> { a.currentPoint }).ToArray();
        float[] travelled = new float[animals.Length];
        var last = (Vector3[])start.Clone();
        // The patrolling pony has no jump of its own, so its rounds must lead around the paddock's course.
        var course = play.Host.World.Find("/World/Yard/Paddock/Course")!.Transform;
        var jumps = Enumerable.Range(0, course.ChildCount).Select(course.GetChild).Where(t => t.SceneObject.Name.StartsWith("Jump")).ToArray();
        Assert.NotEmpty(jumps);
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            play.Host.Step(1);
            for (int i = 0; i < animals.Length; i++)
            {
                var p = animals[i].Transform.Position;
                travelled[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
                visited[i].Add(animals[i].currentPoint);
                if (pets[i] == "Pony")
                    foreach (var jump in jumps)
                        Assert.False(Across(jump, p), $"the pony walked through {jump.SceneObject.Name} at {p} (frame {frame})");
                if (frame % 30 == 0 && animals[i].m_IsGrounded)
                    Assert.True(nav.SamplePosition(p, 0.45f, out _), $"{pets[i]} left the navigation mesh at {p} (frame {frame})");
            }
        }
        for (int i = 0; i < animals.Length; i++)
        {
            Assert.NotNull(play.Host.World.Find($"/{pets[i]} Agent"));
            Assert.True(visited[i].Count >= 3, $"{pets[i]} reached only waypoints {string.Join(",", visited[i])}, travelled {travelled[i]:0.0} m, at {last[i]}");
            Assert.True(travelled[i] > 8f, $"{pets[i]} travelled {travelled[i]:0.0} m");
        }
        Assert.Empty(play.Host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    /// <summary>
    /// After chapter 12's opening the baby stands in the living room where the cat's rounds pass; a pet whose way leads
    /// through her, or to her, walks round her or stops short, and she stays where she stands (shoved along, she ended up
    /// pressed against the wall with the view looking straight down on her head).
    /// </summary>
    [Theory]
    [InlineData("Cat", true)]
    [InlineData("Cat", false)]
    [InlineData("Dog", true)]
    public void A_pet_whose_way_leads_through_the_standing_baby_walks_round_her_without_shoving_her(string pet, bool past)
    {
        SaveLoadData.SaveData(play.Host.World, new GameData { Activity = 12, UnlockActivity = 12 });
        play.Host.LoadScene("GamePlay");
        Opening.GoOn(play.Host, within: 40f);
        var baby = play.Host.World.Find("/Player")!.Transform;
        var stand = baby.Position;
        var animal = play.Host.World.Find("/Characters/" + pet)!.GetComponent<AnimalAI>()!;
        var goal = play.Host.World.CreateObject("Goal").Transform;
        goal.Position = stand + (past ? new Vector3(1.5f, 0f, 0f) : Vector3.Zero);
        animal.Transform.Position = stand - new Vector3(1.5f, 0f, 0f);
        animal.UseWaypoints = false;
        animal.target = goal;
        float nearest = float.MaxValue;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            play.Host.Step();
            nearest = MathF.Min(nearest, BabyWalker.Flat(animal.Transform.Position - baby.Position).Length());
            Assert.True(BabyWalker.Flat(baby.Position - stand).Length() < 0.05f, $"the {pet} shoved the baby to {baby.Position} (frame {frame})");
        }
        float left = BabyWalker.Flat(animal.Transform.Position - goal.Position).Length();
        if (past) Assert.True(left < 0.5f, $"the {pet} did not get past her: {left:0.00} m short at {animal.Transform.Position}");
        else Assert.InRange(nearest, 0.4f, 0.75f);
    }

    /// <summary>
    /// The baby walks across the living room at a pet standing in her way (or coming at her): it steps out of her path in
    /// time and she walks on past at her pace, instead of shoving it along in front of her or being held up by it.
    /// </summary>
    [Theory]
    [InlineData("Cat", 1.2f, 1.2f)]
    [InlineData("Cat", 0.6f, 0.6f)]
    [InlineData("Dog", 1.2f, 1.2f)]
    [InlineData("Pony", 1.4f, 1.4f)]
    [InlineData("Cat", 1.5f, -1.0f)]
    public void A_pet_in_the_walking_babys_way_steps_aside_and_she_walks_on_past(string pet, float petAhead, float goalAhead)
    {
        play.Start(8, "4:00 PM");
        var baby = new BabyWalker(play.Host);
        baby.Walk(new Vector3(-3.5f, 0, -1.6f), new Vector3(-0.3f, 0, -0.7f));
        var start = baby.Player.Position;
        var heading = Vector3.UnitX;
        var animal = play.Host.World.Find("/Characters/" + pet)!.GetComponent<AnimalAI>()!;
        var goal = play.Host.World.CreateObject("Goal").Transform;
        goal.Position = start + heading * goalAhead;
        animal.Transform.Position = start + heading * petAhead;
        animal.UseWaypoints = false;
        animal.target = goal;
        play.Host.Step();
        var from = animal.Transform.Position;
        var beyond = start + heading * 2.6f;
        float shoved = 0f;
        bool stepped = false;
        int frames = 0;
        for (; BabyWalker.Flat(beyond - baby.Player.Position).Length() > 0.3f; frames++)
        {
            Assert.True(frames < 150, $"held up by the {pet}: the baby at {baby.Player.Position}, the {pet} at {animal.Transform.Position}");
            baby.SteerTowards(beyond);
            shoved = MathF.Max(shoved, Vector3.Dot(animal.Transform.Position - from, heading));
            stepped |= animal.SteppingAside;
        }
        baby.Stick(0, 0);
        // stepping out, it turns on a small arc
        Assert.True(stepped || goalAhead < 0f, $"the {pet} never stepped aside");
        Assert.True(shoved < 0.4f, $"the {pet} was shoved {shoved:0.00} m along in front of her");
    }

    // Within the pony's half-width of the jump's pole, between its wings (0.9 m either side along the jump's own x).
    static bool Across(Nestwick.Platform.Scenes.Transform jump, Vector3 p)
    {
        var local = Vector3.Transform(p - jump.Position, Quaternion.Inverse(jump.Rotation));
        return MathF.Abs(local.Z) < 0.45f && MathF.Abs(local.X) < 1.0f;
    }
}
