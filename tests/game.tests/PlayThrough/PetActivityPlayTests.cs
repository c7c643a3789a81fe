using System.Numerics;
using Nestwick.Platform.Input;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The pet activities of the real gameplay scene, played headless through the player's input alone.</summary>
public sealed class PetActivityPlayTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    [Fact, RunsLong]
    public void Fetch_keeps_the_dog_in_view_while_it_fetches_and_counts_four_throws()
    {
        play.Start(4, "11:00 AM");
        const string button = "/Activities/Fetch/Controls/Throw", count = "/Activities/Fetch/Controls/Count/Text";
        var world = play.Host.World;
        var dog = world.Find("/Activities/Fetch/Dog")!.Transform;
        var camera = world.Find("/Main Camera")!.GetComponent<Nestwick.Platform.Rendering.Camera>()!;
        var thrower = world.Find("/Activities/Fetch/Mother")!.GetComponent<Nestwick.PetGames.ThrowBall>()!;
        int home = 0;
        world.Find("/Activities/Fetch/Game")!.GetComponent<Nestwick.PetGames.FetchArrivals>()!.OnHome.AddListener(() => home++);
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        for (int fetch = 0; fetch < 4; fetch++)
        {
            play.Until(() => play.Active(button), 2f);
            Assert.Equal($"{fetch}/4", play.Text(count));
            if (fetch % 2 == 0) play.Host.ClickObject(button);
            else play.Host.PressKey(Key.Space);
            Assert.False(play.Active(button));
            // From the throw until the dog is home the dog stays in the picture (once the view has blended over to the
            // fetch camera), the ball comes to rest on the grass, and the whole fetch takes seconds, not twenty.
            int frames = 0, away = 0;
            float lowest = float.MaxValue;
            play.Until(() =>
            {
                frames++;
                var at = camera.WorldToScreenPoint(dog.Position + new Vector3(0, 0.3f, 0), w, h);
                if (frames > 70 && !(at.Z > 0 && at.X > 0 && at.X < w && at.Y > 0 && at.Y < h)) away++;
                if (thrower.InstantiatedBall is { } ball && ball.SceneObject.ActiveSelf && !thrower.Inhand && ball.Velocity.LengthSquared() < 0.01f)
                    lowest = MathF.Min(lowest, ball.Transform.Position.Y);
                return home > fetch;
            }, 10f);
            Assert.True(away == 0, $"fetch {fetch}: the dog was off screen for {away} of {frames} frames");
            Assert.InRange(lowest, 0.07f, 0.12f);
            if (fetch < 3) { play.Step(); Assert.True(play.Active(button), "the throw button is back as the dog is"); }
        }
        play.Finish(150, within: 3f);
        Assert.Equal("4/4", play.Text(count));
        Assert.False(play.Active(button));
    }

    [Fact, RunsLong]
    public void Monkey_tricks_are_asked_answered_and_fed_from_the_babys_hands_to_the_monkeys()
    {
        play.Start(5, "12:30 PM");
        const string panel = "/Activities/MonkeyTricks/Panel";
        var world = play.Host.World;
        var monkey = world.Find("/Activities/MonkeyTricks/Monkey")!.GetComponent<Platform.Animation.AnimationController>()!;
        var hand = monkey.GetBoneTransform(Platform.Animation.HumanBone.RightHand)!;
        var handed = world.Find("/Activities/MonkeyTricks/Banana")!.Transform;
        var eaten = world.Find("/Activities/MonkeyTricks/Monkey/Banana")!.Transform;
        var baby = world.Find("/Player")!.Transform;
        (string request, string button)[] tricks = [("Spin around!", "Spin"), ("Can you dance?", "Dance"), ("Clap your hands!", "Clap"), ("Do a backflip!", "Backflip")];
        play.Until(() => play.Active(panel + "/Buttons"), 2f);
        // A wrong answer: the monkey hops, and the panel says so until the buttons come back.
        var heard = ((Platform.Audio.RecordingAudioBackend)world.GetSystem<Platform.Audio.AudioSystem>().Backend).Events;
        int knocks = heard.Count(e => e.Kind == "oneshot" && e.Clip == "sounds/knock.yaml");
        play.Host.ClickObject(panel + "/Buttons/Dance");
        Assert.False(play.Active(panel + "/Buttons"));
        Assert.True(play.Active(panel + "/Wrong"));
        Assert.Equal(knocks + 1, heard.Count(e => e.Kind == "oneshot" && e.Clip == "sounds/knock.yaml"));
        Assert.Equal("Not that one!", play.Text(panel + "/Wrong/Text"));
        play.Until(() => play.Active(panel + "/Buttons"), 5f);
        Assert.False(play.Active(panel + "/Wrong"));
        for (int i = 0; i < tricks.Length; i++)
        {
            var (request, button) = tricks[i];
            // The buttons come back only with the next request, never before it.
            Assert.Equal(request, play.Text(panel + "/Request/Text"));
            play.Host.ClickObject(panel + "/Buttons/" + button);
            // the trick's cross-fade lasts half a second, whatever the length of its clip
            play.Step(24);
            Assert.True(monkey.IsInTransition());
            play.Step(9);
            Assert.False(monkey.IsInTransition());
            Assert.True(monkey.GetCurrentStateInfo().IsName(button));
            // The banana appears between the baby and the monkey, then is in the monkey's hand while it eats.
            play.Until(() => handed.SceneObject.ActiveInHierarchy, 3f);
            float across = Vector3.Distance(baby.Position, hand.Position);
            Assert.True(Vector3.Distance(handed.Position, baby.Position) < across && Vector3.Distance(handed.Position, hand.Position) < across);
            play.Until(() => eaten.SceneObject.ActiveInHierarchy, 3f);
            for (int f = 0; f < 150 && eaten.SceneObject.ActiveInHierarchy; f++)
            {
                Assert.True(Vector3.Distance(eaten.Position, hand.Position) < 1f, $"the banana is {Vector3.Distance(eaten.Position, hand.Position)} m from the monkey's hand");
                play.Step();
            }
            if (i == tricks.Length - 1) break;
            play.Until(() => play.Active(panel + "/Buttons"), 3f);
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
        // the name the pony was given in its naming is on its course
        play.Host.World.Device.Preferences.SetString("PonyName", "BELLA");
        play.Start(6, "2:00 PM");
        Assert.True(play.Active("/Activities/PonyCourse/Controls/PonyName"));
        Assert.Equal("BELLA", play.Text("/Activities/PonyCourse/Controls/PonyName/Text"));
        var ran = new List<Vector3>();
        // The count before the start: the pony waits through 3, 2, 1 and sets off at "Go!".
        const string count = "/Activities/PonyCourse/Controls/Start/Badge/Text";
        var seen = new List<string>();
        var start = Pony.Position;
        play.Until(() =>
        {
            if (play.Active(count) && (seen.Count == 0 || seen[^1] != play.Text(count))) seen.Add(play.Text(count));
            if (play.Active(count)) Assert.Equal(start, Pony.Position);
            return seen.Count > 0 && !play.Active(count);
        }, 5f);
        Assert.Equal(new[] { "3", "2", "1", "Go!" }, seen);
        var slowed = () => play.Host.World.Find("/Activities/PonyCourse/Pony")!.GetComponent<Platform.Animation.AnimationController>()!.Speed < 1f;
        for (int fence = 0; fence < 5; fence++)
        {
            Running(slowed, 10f, ran);
            // each fence calls for the jump, and the call goes with the jump
            Assert.True(play.Active("/Activities/PonyCourse/Controls/Cue"));
            if (fence == 0) play.Host.ClickObject(Jump);
            else play.Host.PressKey(Key.Space);
            Assert.False(play.Active("/Activities/PonyCourse/Controls/Cue"));
        }
        Running(() => play.Active("/HUD/Panels/Complete"), 10f, ran);
        // each landing threw up sand where the pony came down (the jump clip's event)
        var sand = play.Host.World.Find("/Sand")!.Transform;
        Assert.Null(sand.Parent);
        Assert.InRange(sand.Position.Z, 16f, 17f);
        // long enough to play: a quarter of a minute round the paddock
        Assert.True(ran.Count > 15 * 60, $"the course took {ran.Count / 60f} s");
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
        Assert.False(play.Active("/Activities/PonyCourse/Controls/PonyName"));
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
        // each jump hit lies knocked down on the grass past its wings; the fifth was never reached
        Assert.Equal(new[] { false, false, false, false, true }, Poles(up: true));
        foreach (var j in new[] { 1, 2, 3, 4 })
        {
            var pole = play.Host.World.Find($"/World/Yard/Paddock/Course/Jump{j}/Pole")!.Transform.LocalPosition;
            Assert.True(pole.Y < 0.06f && pole.Z > 0.4f, $"jump {j}'s pole is at {pole}");
        }
    }

    // Which poles still stand across their jump's wings.
    bool[] Poles(bool up) => Enumerable.Range(1, 5).Select(j =>
        (play.Host.World.Find($"/World/Yard/Paddock/Course/Jump{j}/Pole")!.Transform.LocalPosition == new Vector3(0, 0.35f, 0)) == up).ToArray();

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
