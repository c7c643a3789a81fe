/*
 * Plays a nine-tile puzzle from the mouse press to the completion events. The constructor builds
 * the canvas, pairs each tile with its place and records the manager's events in one shared list,
 * so their order can be compared. A test calls StartPuzzle, steps two frames and then moves tiles
 * with Drag, which works in the screen positions found by Centre. The results are read from tile
 * positions, glow colours, solvedCount and the event list.
 */
using System.Numerics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Procedures;

namespace Nestwick.Game.Tests.Procedures;

/// <summary>A puzzle of nine tiles on a real canvas, played with the mouse through the pointer system.</summary>
public sealed class PuzzleTests : IDisposable
{
    readonly GameWorld g = new();
    readonly PuzzleManager manager;
    readonly List<Dragger> tiles = new();
    readonly List<Droper> places = new();
    readonly List<string> events = new();

    public PuzzleTests()
    {
        var canvas = g.Dormant("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = g.Dormant("Puzzle", canvas);
        panel.AddComponent<RectTransform>().SizeDelta = new Vector2(1920f, 1080f);
        manager = panel.AddComponent<PuzzleManager>();
        var board = g.Dormant("Board", panel);
        board.AddComponent<RectTransform>().SizeDelta = new Vector2(1920f, 1080f);
        var container = g.Dormant("Pictures", panel);
        container.AddComponent<RectTransform>().SizeDelta = new Vector2(1920f, 1080f);
        manager.PuzzleContainer = container;
        var picture = g.Dormant("Sun", container);
        picture.AddComponent<RectTransform>().SizeDelta = new Vector2(1920f, 1080f);
        // Column is i % 3 and row i / 3, so tile 5 goes to column 2, row 1: its place is at (-300,
        // 0) and the tile at (600, 0). Steps of 150 with a size of 120 leave gaps of 30, so no two
        // places or tiles overlap.
        for (int i = 0; i < 9; i++)
        {
            var place = g.Dormant("Place" + i, board);
            Rect(place, new Vector2(-600f + (i % 3) * 150f, -150f + (i / 3) * 150f));
            place.AddComponent<Image>();
            var glow = g.Dormant("Glow", place);
            Rect(glow, Vector2.Zero);
            var glowImage = glow.AddComponent<Image>();
            // The glow covers its whole place, so it must not take the pointer hits meant for the
            // place beneath.
            glowImage.RaycastTarget = false;
            glow.SetActive(false);
            var droper = GameWorld.With<Droper>(place, d => { d.manager = manager; d.glow = glowImage; });
            places.Add(droper);
            var tile = g.Dormant("Tile" + i, picture);
            Rect(tile, new Vector2(300f + (i % 3) * 150f, -150f + (i / 3) * 150f));
            tile.AddComponent<Image>();
            tile.AddComponent<UIGroup>();
            tiles.Add(GameWorld.With<Dragger>(tile, d => d.DropeZone = droper));
        }
        manager.OnComplete.AddListener(() => events.Add("complete"));
        manager.OnCorrect.AddListener(() => events.Add("correct"));
        // The panel is inactive when the canvas goes live, so the tiles have had no frame of their
        // own until StartPuzzle shows them.
        panel.SetActive(false);
        g.Live(canvas);
        g.Step();
    }

    static void Rect(SceneObject o, Vector2 at)
    {
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = new Vector2(120f, 120f);
        r.AnchoredPosition = at;
    }

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Gives the middle of the screen rectangle, the same coordinates the mouse uses, and fails the
    /// test if there is no such rectangle.
    /// </summary>
    Vector2 Centre(Component c)
    {
        Assert.True(c.GetComponent<RectTransform>()!.TryGetScreenRect(out var min, out var max));
        return (min + max) / 2f;
    }

    /// <summary>
    /// The press gets a frame of its own before the pointer moves. Six equal moves follow, the last
    /// exactly on the target as i / 6 reaches 1, and two frames after the release let the drop take
    /// effect.
    /// </summary>
    void Drag(Dragger tile, Droper place)
    {
        var from = Centre(tile);
        var to = Centre(place);
        g.World.Input.SetMousePosition(from);
        g.World.Input.SetMouseHeld(0, true);
        g.Step();
        for (int i = 1; i <= 6; i++) { g.World.Input.SetMousePosition(Vector2.Lerp(from, to, i / 6f)); g.Step(); }
        g.World.Input.SetMouseHeld(0, false);
        g.Step(2);
    }

    [Fact]
    public void Init_before_the_first_frame_leaves_the_tile_untouched()
    {
        tiles[0].Transform.LocalPosition = new Vector3(5f, 6f, 0f);
        // The puzzle has not been started, so the tile has no home position recorded yet; init
        // must not move it to some default.
        tiles[0].init();
        Assert.Equal(new Vector3(5f, 6f, 0f), tiles[0].Transform.LocalPosition);
    }

    [Fact]
    public void A_wrong_place_sends_the_tile_back_and_a_placed_tile_stays_and_cannot_be_dragged()
    {
        manager.StartPuzzle();
        g.Step(2);
        var home = Centre(tiles[0]);
        Drag(tiles[0], places[1]);
        Assert.Equal(home, Centre(tiles[0]));
        Assert.Equal(0, manager.solvedCount);

        Drag(tiles[0], places[0]);
        Assert.Equal(1, manager.solvedCount);
        Assert.Equal(Centre(places[0]), Centre(tiles[0]));
        Assert.False(tiles[0].Enabled);
        // The tile is now disabled, so this drag must neither move it nor add an event.
        Drag(tiles[0], places[3]);
        Assert.Equal(Centre(places[0]), Centre(tiles[0]));
        Assert.Equal(new[] { "correct" }, events);
    }

    [Fact]
    public void The_carried_tile_lights_its_own_place_white_and_another_red()
    {
        manager.StartPuzzle();
        g.Step(2);
        var from = Centre(tiles[2]);
        g.World.Input.SetMousePosition(from);
        g.World.Input.SetMouseHeld(0, true);
        g.Step();
        // The button stays down throughout: tile 2 passes first over place 4, which is not its
        // own, and then over place 2. Each leg starts where the last one ended, and the glow of
        // place 4 must be off after the tile has moved on.
        foreach (var (place, colour) in new[] { (places[4], new Color(1f, 0.35f, 0.3f, 1f)), (places[2], Color.White) })
        {
            for (int i = 1; i <= 4; i++) { g.World.Input.SetMousePosition(Vector2.Lerp(from, Centre(place), i / 4f)); g.Step(); }
            Assert.True(place.glow!.SceneObject.ActiveSelf);
            Assert.Equal(colour, place.glow.Color);
            from = Centre(place);
        }
        Assert.False(places[4].glow!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_ninth_placement_completes_once_before_its_own_correct_and_a_restart_resets_tiles_and_count()
    {
        var extra = g.Create("Extra").AddComponent<Nestwick.Story.ConditionalTriggerEvents>();
        extra.OnTriggerEvent.AddListener(() => events.Add("additional"));
        manager.AddConditionalEvent(extra);
        manager.StartPuzzle();
        g.Step(2);
        var homes = tiles.Select(Centre).ToList();
        for (int i = 0; i < 9; i++) Drag(tiles[i], places[i]);
        // Eight placements give only "correct". The ninth gives "complete", then the added
        // conditional event, and its own "correct" last, eleven entries in all.
        var expected = Enumerable.Repeat("correct", 8).Concat(new[] { "complete", "additional", "correct" });
        Assert.Equal(expected, events);

        manager.RemoveConditionalEvent();
        manager.StartPuzzle();
        g.Step(2);
        Assert.Equal(0, manager.solvedCount);
        Assert.Equal(homes, tiles.Select(Centre).ToList());
        Assert.All(tiles, t => Assert.True(t.Enabled));
        Assert.All(places, p => Assert.False(p.glow!.SceneObject.ActiveSelf));
        // A drag after the restart shows that the tiles can be played again and that counting
        // starts from zero, not from nine.
        Drag(tiles[5], places[5]);
        Assert.Equal(1, manager.solvedCount);
    }
}
