/*
 * Follows cutscenes from their start to the hand-back of the baby. StoryFixture supplies the
 * timeline list, director, HUD and skip button; a test adds assets to the list, often places a
 * marker carrying the skip flag and the start and end events, and then plays by number. While a
 * timeline runs, the baby is detached from the player root and the HUD is hidden, and the end
 * undoes both. TimelineChecker and TimelineController are covered as two further ways to start
 * one.
 */
using System.Numerics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;
using Nestwick.Platform.Timeline;
using Nestwick.Story;

namespace Nestwick.Game.Tests.Story;

public sealed class CutsceneTests : IDisposable
{
    readonly StoryFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Walks from x = 3 to x = 5 in two seconds while turning 90 degrees about y. The track's name
    /// decides whether it is bound to the baby, so tests pass another name to get an unrelated
    /// track.
    /// </summary>
    static TimelineTrack PlayerWalk(string name = "Player") => new()
    {
        Kind = TrackKind.Transform,
        Name = name,
        Keys = { new TransformKey { Time = 0, Position = new Vector3(3, 0, 3) }, new TransformKey { Time = 2, Position = new Vector3(5, 0, 3), Rotation = new Vector3(0, 90, 0) } },
    };

    /// <summary>
    /// Registers a two-second cutscene and its marker before playing, then steps one frame so the
    /// start has taken effect. The marker is returned for tests that need its events.
    /// </summary>
    TimelineEvents Play(bool skipAble, params TimelineTrack[] tracks)
    {
        f.Timelines.Custscens.Add(f.Cutscene(2f, tracks));
        var marker = f.Marker(skipAble);
        f.Timelines.PlayFromTimelines(Cutscene.ParentsGoOut);
        f.G.Step();
        return marker;
    }

    Transform Baby => f.Game.CurrentPlayer!.Transform;

    [Fact]
    public void A_cutscene_lends_the_baby_out_and_gives_it_back_at_the_root_origin()
    {
        var starts = new List<string>();
        var marker = f.Marker(false);
        marker.OnTimelineStart.AddListener(() => starts.Add("start"));
        marker.OnTimelineEnd.AddListener(() => starts.Add("end"));
        f.Timelines.Custscens.Add(f.Cutscene(2f, PlayerWalk()));
        f.Timelines.PlayFromTimelines(0);
        f.G.Step(30);
        Assert.True(f.Timelines.TimeLinePlaying);
        // The baby has no parent during the timeline, so the track's positions act as world
        // positions.
        Assert.Null(Baby.Parent);
        Assert.True(f.Hud.IsFocused);
        Assert.Equal((true, false), (f.Shown.ActiveSelf, f.Hidden.ActiveSelf));
        Assert.Equal((0f, false), (f.HudGroup.Alpha, f.HudGroup.BlocksRaycasts));
        // Half a second into the walk a steady pace would give about x = 3.5; the bound of 3.2
        // leaves room for easing.
        Assert.True(Baby.Position.X > 3.2f, Baby.Position.ToString());

        // Makes 150 frames in all, or 2.5 seconds, which is past the two-second end.
        f.G.Step(120);
        Assert.False(f.Timelines.TimeLinePlaying);
        Assert.Same(f.Game.Player.Transform, Baby.Parent);
        // The baby returns as the root's first child with position and rotation reset, wherever
        // the walk left it.
        Assert.Equal(0, Baby.GetSiblingIndex());
        Assert.Equal(Vector3.Zero, Baby.LocalPosition);
        Assert.Equal(Quaternion.Identity, Baby.LocalRotation);
        Assert.Equal(["start", "end"], starts);
        Assert.Equal((false, true), (f.Shown.ActiveSelf, f.Hidden.ActiveSelf));
        Assert.Equal((1f, true), (f.HudGroup.Alpha, f.HudGroup.BlocksRaycasts));
        Assert.False(f.Hud.IsFocused);
    }

    [Fact]
    public void Skip_puts_the_timeline_a_tenth_before_its_end_and_it_ends_as_if_played_through()
    {
        var ended = 0;
        f.Director.OnEnd.AddListener(() => ended++);
        Play(true, PlayerWalk());
        Assert.True(f.Skip.SceneObject.ActiveSelf);
        f.Skip.Press();
        f.G.Step();
        // A skip moves the time to 2 - 0.1 = 1.9 and leaves the director playing, so the ordinary
        // end handling still runs.
        Assert.Equal(1.9f, f.Director.CurrentTime, 2);
        Assert.True(f.Director.IsPlaying);
        // Six frames are the remaining tenth of a second; the end event must then have come
        // exactly once.
        f.G.Step(6);
        Assert.Equal(1, ended);
        Assert.False(f.Timelines.TimeLinePlaying);
        Assert.False(f.Skip.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, Baby.LocalPosition);
    }

    [Fact]
    public void Skip_button_shows_only_for_skippable_cutscenes_and_replays_keep_one_handler()
    {
        Play(false);
        Assert.False(f.Skip.SceneObject.ActiveSelf);
        f.Timelines.PlayFromTimelines(0);
        f.Timelines.PlayFromTimelines(0);
        f.G.Step();
        Assert.False(f.Skip.SceneObject.ActiveSelf);
        // The button's object is inactive, so its click event is raised directly. After three
        // plays a click still lands at 1.9.
        f.Skip.OnClick.Invoke();
        f.G.Step();
        Assert.Equal(1.9f, f.Director.CurrentTime, 2);
    }

    [Fact]
    public void Every_track_named_Player_is_bound_to_the_baby_and_others_keep_their_binding()
    {
        var other = f.G.Create("Dog", f.Root.Transform);
        f.Director.SetBinding("Dog", other);
        // Two tracks share the name Player and both must point at the baby; the Dog track keeps
        // the binding made beforehand.
        Play(false, PlayerWalk(), PlayerWalk(), PlayerWalk("Dog"));
        var tracks = f.Director.Tracks;
        Assert.Same(f.Game.CurrentPlayer!.SceneObject, f.Director.GetBinding(tracks[0]));
        Assert.Same(f.Game.CurrentPlayer!.SceneObject, f.Director.GetBinding(tracks[1]));
        Assert.Same(other, f.Director.GetBinding(tracks[2]));
    }

    [Fact]
    public void A_number_past_the_list_plays_the_last_cutscene()
    {
        f.Timelines.Custscens.Add(f.Cutscene(2f));
        f.Timelines.Custscens.Add(f.Cutscene(3f));
        // This cutscene's number lies beyond the two entries, so the last one is chosen instead of
        // failing.
        f.Timelines.PlayFromTimelines(Cutscene.UseSanitizer);
        Assert.Same(f.Timelines.Custscens[1], f.Director.Asset);
        Assert.True(f.Director.IsPlaying);
    }

    [Fact]
    public void Corona_plays_the_first_visit_cutscene_once_ever_then_the_usual_one()
    {
        var played = new List<TimelineAsset>();
        f.Timelines.Custscens.Add(f.Cutscene(2f));
        f.Timelines.Custscens.Add(f.Cutscene(2f));
        var checker = f.G.Create("Checker").AddComponent<TimelineChecker>();
        checker.ParentsGoOut = f.G.Create("Usual").AddComponent<TimelineController>();
        checker.CoronaRelatedTimeline = f.G.Create("First").AddComponent<TimelineController>();
        checker.CoronaRelatedTimeline.Cutscene = Cutscene.BathTubTap;
        // Records the asset the director was given and stops it, so each run starts from an idle
        // director.
        void Run() { checker.PlayTimeLine(); played.Add(f.Director.Asset!); f.Director.Stop(); }

        Run();
        // The preference is what remembers the first visit. Once it is 1, later runs go to the
        // usual controller, giving entries 1, 0, 0.
        Assert.Equal(1, f.World.Device.Preferences.GetInt("corona"));
        Run();
        Run();
        Assert.Equal([f.Timelines.Custscens[1], f.Timelines.Custscens[0], f.Timelines.Custscens[0]], played);
    }

    [Fact]
    public void A_controller_plays_its_own_timeline_and_skips_it_two_tenths_before_the_end()
    {
        var controller = f.G.Create("Own").AddComponent<TimelineController>();
        controller.OverideThisTimeline = f.Cutscene(3f);
        controller.PlayThisTimeline(f.Director);
        // A missing skip button is only logged; the timeline plays all the same.
        Assert.True(f.World.Log.Contains("NoSkipButtton"));
        Assert.True(f.Director.IsPlaying);
        controller.SkipButton = f.Skip;
        controller.PlayThisTimeline(f.Director);
        f.G.Step();
        f.Skip.Press();
        f.G.Step();
        // The controller's own skip leaves two tenths, 3 - 0.2 = 2.8, where the shared timelines
        // leave one.
        Assert.Equal(2.8f, f.Director.CurrentTime, 2);
    }
}
