using System.Numerics;
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// The HUD of the chapters that show the most at once (a task list, the controls card of a first game, the help line, the
/// arrow to what is off screen, the toggles and buttons, the hallway's countdown and Hide button), at 16:9 and 4:3: with the
/// view turned all the way round, no two shown pieces overlap.
/// </summary>
public sealed class HudLayoutTests : IDisposable
{
    readonly ScenePlayer play = new();

    public void Dispose() => play.Dispose();

    static readonly (int W, int H)[] Screens = [(1920, 1080), (1440, 1080)];

    [Theory]
    [InlineData(8, "ShoppingList", false)]
    [InlineData(8, "ShoppingList", true)]
    [InlineData(12, "MomGoesOut", false)]
    [InlineData(16, "BurglarInTheHallway", false)]
    [InlineData(4, "Fetch", false)]
    [InlineData(0, "WetPuppy", false)]
    [InlineData(1, "PuppyBath", false)]
    [InlineData(2, "KittyBreakfast", false)]
    [InlineData(3, "KittyDoctor", false)]
    [InlineData(5, "MonkeyTricks", false)]
    [InlineData(6, "PonyCourse", false)]
    [InlineData(7, "PicturePuzzle", false)]
    [InlineData(9, "MuddyFloor", false)]
    [InlineData(10, "NameThePony", false)]
    [InlineData(11, "CabinMakeover", false)]
    [InlineData(13, "BathTime", false)]
    [InlineData(14, "WarmMilk", false)]
    [InlineData(15, "SomeoneAtTheDoor", false)]
    [InlineData(17, "HomeAgain", false)]
    public void No_two_pieces_of_the_hud_overlap_while_the_activity_is_played(int activity, string chapter, bool carrying)
    {
        // a pony with a name shows it on its course, one piece more
        if (activity == 6) play.Host.World.Device.Preferences.SetString("PonyName", "BELLA");
        play.StartToControl(activity, talk: activity is not (8 or 16));
        var world = play.Host.World;
        if (carrying)
        {
            // the brush carried out of the bathroom: the basket lies behind the wall up under the HUD's top right
            var baby = new BabyWalker(play.Host);
            baby.Walk(new Vector3(-3.5f, 0, -1.6f), new Vector3(0.0f, 0, -0.7f), new Vector3(-0.75f, 0, 0.6f), new Vector3(0.1f, 0, 2.2f));
            baby.Fetch($"/Activities/{chapter}/Items/Brush");
        }
        var orbit = world.FindFirstActive<OrbitCamera>()!;
        var groups = new List<Transform> { world.Find("/HUD/Main")!.Transform, world.Find("/HUD")!.Transform };
        if (world.Find($"/Activities/{chapter}/Controls") is { } own) groups.Add(own.Transform);
        var faults = new List<string>();
        bool card = false, arrow = false;
        foreach (var screen in Screens)
        {
            world.Input.ScreenWidth = screen.W;
            world.Input.ScreenHeight = screen.H;
            for (int heading = 0; heading < 360; heading += carrying ? 5 : 15)
            {
                orbit.HorizontalAxis.Value = heading;
                orbit.HorizontalAxis.Halt();
                play.Host.Step(20);
                card |= play.Active("/HUD/Main/ControlsHint");
                arrow |= play.Active("/HUD/Main/WayArrow");
                Check(faults, groups, $"{screen.W}x{screen.H} heading {heading}");
            }
            if (activity == 16)
            {
                world.Find("/Player")!.Transform.Position = world.Find($"/Activities/{chapter}/Spots/BesideTheSofa")!.Transform.Position;
                Assert.True(play.Host.RunUntil(() => play.Active($"/Activities/{chapter}/Controls/Hide"), 30), "no Hide button by the sofa");
                play.Host.Step(2);
                Check(faults, groups, $"{screen.W}x{screen.H} by the sofa");
            }
        }
        // the controls card of a first game is gone by the time she comes out of the bathroom
        Assert.True(card || carrying, "the controls card never showed");
        Assert.True(arrow || activity is not (8 or 12 or 16), "the arrow never showed");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>The shown pieces of the groups: each child with a picture, or each child of a child that is only a frame.</summary>
    static void Check(List<string> faults, List<Transform> groups, string when)
    {
        var pieces = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var group in groups)
            for (int i = 0; i < group.ChildCount; i++)
            {
                var child = group.GetChild(i);
                if (!child.SceneObject.ActiveInHierarchy || child.SceneObject.Name is "Main" or "Panels") continue;
                if (child.SceneObject.GetComponent<Image>() != null) Add(pieces, child);
                else for (int k = 0; k < child.ChildCount; k++) Add(pieces, child.GetChild(k));
            }
        for (int i = 0; i < pieces.Count; i++)
            for (int k = i + 1; k < pieces.Count; k++)
            {
                var (a, b) = (pieces[i], pieces[k]);
                if (a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y)
                    faults.Add($"{when}: {a.Name} {a.Min}-{a.Max} overlaps {b.Name} {b.Min}-{b.Max}");
            }
    }

    static void Add(List<(string, Vector2, Vector2)> pieces, Transform piece)
    {
        if (piece.SceneObject.GetComponent<RectTransform>() is { } rect && rect.TryGetScreenRect(out var min, out var max) && max.X > min.X)
            pieces.Add((piece.SceneObject.Path, min, max));
    }
}
