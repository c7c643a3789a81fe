/*
 * Watches a chapter's opening cutscenes in the headless scene and collects staging faults until
 * the chapter's task object becomes active. On each watched frame it compares the positions of the
 * cast and the baby with the frame before, to find jumps, and with one another, to find overlaps.
 * Conversations and gaps between cutscenes wipe the remembered positions, so no jump is measured
 * across them. Faults are gathered and asserted together at the end, so one run reports them all.
 */
using System.Numerics;
using Nestwick.Core;
using Nestwick.Platform.Input;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Story;

namespace Nestwick.Game.Tests.PlayThrough;

public sealed partial class StoryPlayThroughTests
{
    /// <summary>
    /// The order matters: people, radii and the position arrays share these indexes, and the baby
    /// takes one extra slot at the end.
    /// </summary>
    static readonly string[] Cast = ["Mother", "Father", "Burglar", "Dog", "Cat"];

    /// <summary>
    /// Every cutscene of a chapter watched to its end, frame by frame: no two people (the baby among them) stand inside each
    /// other, and nobody jumps more than a step from one frame to the next unless the view cuts or the screen is faded out.
    /// </summary>
    [Theory, RunsLong]
    [InlineData("MomGoesOut", "HandIn", false)]
    [InlineData("MomGoesOut", "HandIn", true)]
    [InlineData("BathTime", "Controls/Wash", false)]
    [InlineData("WarmMilk", "Controls/Feed", false)]
    [InlineData("SomeoneAtTheDoor", "Hit", false)]
    [InlineData("BurglarInTheHallway", "Spots", false)]
    [InlineData("HomeAgain", "Controls/Clean", false)]
    public void Cutscenes_are_staged_nobody_overlaps_or_pops_between_frames(string chapter, string task, bool visited)
    {
        // Must be set before Start loads the scene, since it decides which opening "MomGoesOut"
        // plays.
        if (visited) play.Host.Device.Preferences.SetInt("corona", 1);
        Start(chapter);
        var manager = play.Host.World.FindFirstActive<TimelineManager>()!;
        var dialogue = play.Host.World.FindFirstActive<DialogueManager>()!;
        var game = play.Host.World.FindFirstActive<GameManager>()!;
        var overlay = play.Host.World.Find("/FadeUI/Overlay")!.GetComponent<UIGroup>()!;
        var brain = play.Host.World.FindFirstActive<Nestwick.Presentation.CameraManager>()!.CameraBrain!;
        var lastView = brain.LiveCamera;
        var people = Cast.Select(n => play.Host.World.Find("/Characters/" + n)!).ToArray();
        var radii = people.Select(p => p.GetComponent<CapsuleCollider>()?.Radius ?? 0.25f).Append(0.2f).ToArray();
        // Null means no known position, which turns the jump check off for that person.
        var last = new Vector3?[people.Length + 1];
        var faults = new Dictionary<string, string>();
        int watched = 0;
        for (int frame = 0; frame < 90 * 60 && !play.Active($"/Activities/{chapter}/{task}"); frame++)
        {
            // More than 20 frames pass here unwatched, so the old positions would look like jumps.
            if (dialogue.isDialoging) { play.Host.Step(20); play.Host.PressKey(Key.Enter); Array.Clear(last); continue; }
            play.Host.Step();
            if (!manager.TimeLinePlaying) { Array.Clear(last); continue; }
            watched++;
            string at = $"{manager.playableDirector!.Asset!.AssetPath} at {manager.playableDirector.CurrentTime:0.00} s";
            // a cut to another view, or the screen faded out, hides a move
            bool cut = brain.LiveCamera != lastView || manager.playableDirector.CurrentTime < 0.05 || (overlay.SceneObject.ActiveInHierarchy && overlay.Alpha > 0.5f);
            lastView = brain.LiveCamera;
            var where = new Vector3?[people.Length + 1];
            for (int i = 0; i < people.Length; i++) if (people[i].ActiveInHierarchy) where[i] = people[i].Transform.Position;
            where[^1] = game.CurrentPlayer!.Transform.Position;
            for (int i = 0; i < where.Length; i++)
            {
                if (where[i] is not { } p) continue;
                string name = i < people.Length ? people[i].Name : "the baby";
                // TryAdd keeps the first jump of each person, so a repeated fault is reported
                // once.
                if (!cut && last[i] is { } before && Vector3.Distance(before, p) > 0.25f) faults.TryAdd(name + " jumps", $"{name} jumps {Vector3.Distance(before, p):0.00} m, {at}");
                for (int j = i + 1; j < where.Length; j++)
                {
                    if (where[j] is not { } q) continue;
                    // Measured on the ground, with 5 cm of contact allowed: a character without a
                    // capsule and the baby need 0.25 + 0.2 - 0.05 = 0.40 m.
                    float apart = Vector2.Distance(new(p.X, p.Z), new(q.X, q.Z)), room = radii[i] + radii[j] - 0.05f;
                    string other = j < people.Length ? people[j].Name : "the baby";
                    if (apart < room) faults.TryAdd(name + other, $"{name} and {other} overlap ({apart:0.00} m apart), {at}");
                }
            }
            last = where;
        }
        // Without this, a chapter whose cutscenes never ran would pass with no faults found.
        Assert.True(watched > 60, $"{chapter}: {watched} frames of cutscene");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Values));
    }
}
