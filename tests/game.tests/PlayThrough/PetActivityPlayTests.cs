using System.Numerics;
using Nestwick.Platform.Input;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The pet activities of the real gameplay scene, played headless through the player's input alone.</summary>
public sealed class PetActivityPlayTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    [Fact]
    public void Fetch_takes_four_throws_each_brought_back_by_the_dog()
    {
        play.Start(4, "11:00 AM");
        const string button = "/Activities/Fetch/Controls/Throw";
        for (int fetch = 0; fetch < 4; fetch++)
        {
            play.Until(() => play.Active(button), 30f);
            if (fetch % 2 == 0) play.Host.ClickObject(button);
            else play.Host.PressKey(Key.Space);
            Assert.False(play.Active(button));
        }
        // the last fetch still has the dog's run back to come
        play.Finish(150, within: 30f);
        Assert.False(play.Active(button));
    }

    [Fact]
    public void Monkey_tricks_are_asked_answered_and_fed_one_after_another()
    {
        play.Start(5, "12:30 PM");
        const string panel = "/Activities/MonkeyTricks/Panel";
        (string request, string button)[] tricks = [("Spin around!", "Spin"), ("Can you dance?", "Dance"), ("Clap your hands!", "Clap"), ("Do a backflip!", "Backflip")];
        play.Until(() => play.Active(panel + "/Buttons"), 2f);
        play.Host.ClickObject(panel + "/Buttons/Dance");
        Assert.False(play.Active(panel + "/Buttons"));
        foreach (var (request, button) in tricks)
        {
            play.Until(() => play.Active(panel + "/Buttons") && play.Text(panel + "/Request/Text") == request, 10f);
            play.Host.ClickObject(panel + "/Buttons/" + button);
        }
        play.Finish(200);
    }

    const string Jump = "/Activities/PonyCourse/Controls/Jump";
    const string Hits = "/Activities/PonyCourse/Controls/Hits/Count";

    Nestwick.Platform.Scenes.Transform Pony => play.Host.World.Find("/Activities/PonyCourse/Pony")!.Transform;

    // Waits like Until, with the pony kept inside the paddock (x -10..4, z 9..18) clear of its rails the whole time.
    void Running(Func<bool> condition, float seconds, List<Vector3> ran) => play.Until(() =>
    {
        var p = Pony.Position;
        ran.Add(p);
        Assert.True(p.X > -9.4f && p.X < 3.4f && p.Z > 9.6f && p.Z < 17.4f, $"the pony ran out to {p}");
        return condition();
    }, seconds);

    [Fact]
    public void Pony_course_jumped_at_every_slow_down_goes_round_the_paddock_to_the_finish()
    {
        play.Start(6, "2:00 PM");
        var ran = new List<Vector3>();
        var slowed = () => play.Host.World.Find("/Activities/PonyCourse/Pony")!.GetComponent<Platform.Animation.AnimationController>()!.Speed < 1f;
        for (int fence = 0; fence < 5; fence++)
        {
            Running(slowed, 10f, ran);
            if (fence == 0) play.Host.ClickObject(Jump);
            else play.Host.PressKey(Key.Space);
        }
        Running(() => play.Active("/HUD/Panels/Complete"), 10f, ran);
        play.Finish(250);
        Assert.Equal("0/4", play.Text(Hits));
        // all three straights, the last one ending at the finish banner
        Assert.Contains(ran, p => MathF.Abs(p.Z - 10.5f) < 0.01f);
        Assert.Contains(ran, p => MathF.Abs(p.Z - 13.5f) < 0.01f);
        Assert.InRange(Pony.Position.Z, 16.49f, 16.51f);
        Assert.InRange(Pony.Position.X, -1.4f, 0.5f);
        Assert.Equal(new[] { true, true, true, true, true }, Poles(up: true));
    }

    [Fact]
    public void Pony_course_fails_at_the_fourth_hit_and_the_pony_stops_in_the_paddock()
    {
        play.Start(6, "2:00 PM");
        var ran = new List<Vector3>();
        Running(() => play.Text(Hits) == "3/4", 20f, ran);
        Assert.False(play.Active("/HUD/Panels/Failed"));
        Running(() => play.Text(Hits) == "4/4", 10f, ran);
        Running(() => play.Active("/HUD/Panels/Failed"), 2f, ran);
        var stopped = Pony.Position;
        play.Step(60);
        Assert.True(Vector3.Distance(stopped, Pony.Position) < 0.01f, $"still running at {Pony.Position}");
        Assert.False(play.Active("/HUD/Panels/Complete"));
        Assert.Equal(0, Nestwick.Core.SaveLoadData.LoadData(play.Host.World)!.m_PlayerData.PlayerCoins);
        // each jump hit lies knocked down; the fifth was never reached
        Assert.Equal(new[] { false, false, false, false, true }, Poles(up: true));
        Assert.Equal(new[] { true, true, true, true, false }, Poles(up: false));
    }

    bool[] Poles(bool up) => Enumerable.Range(1, 5).Select(j => play.Active($"/World/Yard/Paddock/Course/Jump{j}/" + (up ? "Pole" : "Knocked"))).ToArray();

    [Fact]
    public void Every_paddock_jump_stands_square_across_a_straight_of_the_course_in_the_order_of_its_name()
    {
        play.Host.LoadScene("GamePlay");
        play.Step();
        var course = play.Host.World.Find("/World/Yard/Paddock/Course")!;
        var path = course.GetComponent<Nestwick.PetGames.CoursePath>()!;
        var jumps = Enumerable.Range(0, course.Transform.ChildCount).Select(course.Transform.GetChild).Where(t => t.SceneObject.Name.StartsWith("Jump")).ToList();
        Assert.Equal(5, jumps.Count);
        float previous = -1f;
        foreach (var jump in jumps.OrderBy(j => j.SceneObject.Name))
        {
            float at = 0f, nearest = float.MaxValue;
            for (float d = 0f; d <= path.Length; d += 0.01f)
            {
                path.Sample(d, out var p, out _);
                float off = Vector3.Distance(p, jump.Position);
                if (off < nearest) { nearest = off; at = d; }
            }
            Assert.True(nearest < 0.01f, $"{jump.SceneObject.Name} stands {nearest:0.00} m off the course");
            Assert.True(at > previous, $"{jump.SceneObject.Name} comes before the jump ahead of it");
            previous = at;
            // the run-up, the jump itself and the landing on one straight, facing the way the pony runs
            foreach (float d in new[] { at - 1.8f, at, at + 1.3f })
            {
                path.Sample(d, out _, out var heading);
                Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, heading), jump.Forward) > 0.9999f, $"{jump.SceneObject.Name} is not square to a straight at {d - at:0.0} m");
            }
        }
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(5, true)]
    public void The_paddock_has_one_pony_from_the_first_frames(int activity, bool patrolling)
    {
        Nestwick.Core.SaveLoadData.SaveData(play.Host.World, new Nestwick.Core.GameData { Activity = activity, UnlockActivity = activity });
        play.Host.LoadScene("GamePlay");
        play.Step(2);
        Assert.Equal(patrolling, play.Active("/Characters/Pony"));
        Assert.Equal(!patrolling, play.Active("/Activities/PonyCourse/Pony"));
    }
}
