/*
 * Checks that NavBakeCache saves navigation grids to disk and returns one only for a level with
 * the same geometry. Level builds a small world, NavGridBaker.Bake runs with or without a cache,
 * and AssertSame compares the grids field by field. A bake without a cache serves as the
 * reference. The tests work in a fresh temporary folder and remove it at the end, so the file
 * counts depend only on their own bakes.
 */
using System.Numerics;
using Nestwick.Platform.Navigation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Tests.Physics;

namespace Nestwick.Platform.Tests.Navigation;

/// <summary>A grid kept from an earlier bake must be exactly the grid a bake gives, and only for the same level.</summary>
public class NavBakeCacheTests
{
    static (PhysicsWorld physics, NavMeshSurface surface, PhysicsScene scene) Level(float wallX)
    {
        var s = new PhysicsScene();
        s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(8, 1, 8));
        s.Box("Wall", new Vector3(wallX, 1, 0), new Vector3(0.2f, 2, 5));
        var surface = s.Test.Create("Navigation").AddComponent<NavMeshSurface>();
        // One step runs before the physics world is handed out, because the tests bake from it
        // directly.
        s.Test.Step();
        return (s.Test.World.GetSystem<PhysicsWorld>(), surface, s);
    }

    [Fact]
    public void A_kept_grid_is_the_baked_one_and_a_moved_wall_bakes_afresh()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nestwick-nav-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (physics, surface, _) = Level(0.5f);
            var baked = NavGridBaker.Bake(physics, surface)!;
            AssertSame(baked, NavGridBaker.Bake(physics, surface, new NavBakeCache(folder))!);
            Assert.Single(Directory.GetFiles(folder, "nav-*.grid"));

            // A new world (as in the next run) finds the grid on disk; it must equal a fresh bake field by field.
            var (physics2, surface2, _) = Level(0.5f);
            // A second cache object on the same folder has nothing in memory, so a hit has to come
            // from the file.
            var again = new NavBakeCache(folder);
            // Find is checked on its own because Bake would quietly bake again on a miss, and the
            // comparison below would still pass.
            Assert.NotNull(again.Find(NavBakeCache.Key(physics2, surface2, Bounds(physics2, surface2).min, Bounds(physics2, surface2).max)));
            AssertSame(baked, NavGridBaker.Bake(physics2, surface2, again)!);

            // The wall moves from x = 0.5 to 1.5 but stays within the floor's -4 to 4, so the
            // bounds of the two levels are equal. The key must therefore also depend on what lies
            // inside the bounds.
            var (moved, movedSurface, _) = Level(1.5f);
            var cache = new NavBakeCache(folder);
            Assert.Null(cache.Find(NavBakeCache.Key(moved, movedSurface, Bounds(moved, movedSurface).min, Bounds(moved, movedSurface).max)));
            var rebaked = NavGridBaker.Bake(moved, movedSurface, cache)!;
            AssertSame(NavGridBaker.Bake(moved, movedSurface)!, rebaked);
            // Proves that the move matters to the grid; otherwise a stale grid would look correct.
            Assert.NotEqual(baked.Neighbour, rebaked.Neighbour);
            // The new level adds a second file and leaves the first in place.
            Assert.Equal(2, Directory.GetFiles(folder, "nav-*.grid").Length);
        }
        finally { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } }
    }

    [Fact]
    public void A_damaged_grid_file_is_baked_again()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nestwick-nav-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (physics, surface, _) = Level(0.5f);
            var baked = NavGridBaker.Bake(physics, surface, new NavBakeCache(folder))!;
            var file = Assert.Single(Directory.GetFiles(folder, "nav-*.grid"));
            // Keeps just the first 200 bytes, as if a write had been cut short. The range throws
            // if the file is shorter than that.
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..200]);
            AssertSame(baked, NavGridBaker.Bake(physics, surface, new NavBakeCache(folder))!);
        }
        finally { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } }
    }

    /// <summary>
    /// Gives the same bounds that the baker puts in its key; with other bounds, Find would miss the
    /// file the baker wrote.
    /// </summary>
    static (Vector3 min, Vector3 max) Bounds(PhysicsWorld physics, NavMeshSurface s)
    {
        physics.StaticBounds(s.LayerMask, out var min, out var max);
        return (min, max);
    }

    /// <summary>
    /// Compares exactly, with no tolerance for floats, since a grid read from disk should match the
    /// baked one bit for bit. A field added to NavGrid needs a line here, or a cache that loses it
    /// goes unnoticed.
    /// </summary>
    static void AssertSame(NavGrid expected, NavGrid actual)
    {
        Assert.Equal((expected.CellSize, expected.StepHeight, expected.AgentHeight, expected.OriginX, expected.OriginZ, expected.Width, expected.Depth),
            (actual.CellSize, actual.StepHeight, actual.AgentHeight, actual.OriginX, actual.OriginZ, actual.Width, actual.Depth));
        Assert.Equal(expected.ColumnStart, actual.ColumnStart);
        Assert.Equal(expected.Height, actual.Height);
        Assert.Equal(expected.Column, actual.Column);
        Assert.Equal(expected.Neighbour, actual.Neighbour);
        Assert.Equal(expected.Region, actual.Region);
        Assert.Equal(expected.RegionParent, actual.RegionParent);
        Assert.Equal(expected.LinkHead, actual.LinkHead);
    }
}
