/*
 * Checks that the content library's reuse of parsed files stays invisible: edited files are read
 * again, broken ones keep failing until mended, and text that merely resembles a file name does no
 * harm. Tests write YAML through ContentFixture, load it, then rewrite a file and load again or
 * read the cache counts. Where a test loads twice it keeps the same host or library, because reuse
 * between loads is what it is after.
 */
using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;
using static Nestwick.Platform.Tests.Content.Fixtures;

namespace Nestwick.Platform.Tests.Content;

/// <summary>Loads reuse the parsed form of unchanged files; these pin that reuse never changes what a load builds or reports.</summary>
public class ParsedFileTests
{
    /// <summary>
    /// The include "hud" resolves to scenes/parts/hud.yaml, which gives the tests a scene and a
    /// part they can change separately.
    /// </summary>
    static ContentFixture Fixture() => new ContentFixture()
        .With("scenes/Play.yaml", "name: Play\ninclude: [hud]\nobjects:\n  - name: Player\n    components:\n      - Probe: { label: first }\n")
        .With("scenes/parts/hud.yaml", "objects:\n  - name: HUD\n");

    [Fact]
    public void A_file_edited_between_loads_is_read_afresh()
    {
        using var fx = Fixture();
        using var host = fx.Host();
        host.LoadScene("Play");
        // Both files change, so stale data in either would show: the label belongs to the scene
        // file, and /Panel against /HUD to the part.
        fx.With("scenes/Play.yaml", "name: Play\ninclude: [hud]\nobjects:\n  - name: Player\n    components:\n      - Probe: { label: second }\n")
          .With("scenes/parts/hud.yaml", "objects:\n  - name: Panel\n");
        host.LoadScene("Play");
        Assert.Equal("second", host.World.Find("/Player")!.GetComponent<Probe>()!.label);
        Assert.NotNull(host.World.Find("/Panel"));
        Assert.Null(host.World.Find("/HUD"));
    }

    [Fact]
    public void A_broken_file_fails_every_load_with_the_same_errors_until_it_is_mended()
    {
        // Replaces the good part with one whose component list lacks its closing bracket, so the
        // failure comes from parsing and not from building.
        using var fx = Fixture().With("scenes/parts/hud.yaml", "objects:\n  - name: HUD\n    components: [Lamp\n");
        var library = fx.Library();
        var first = Assert.Throws<ContentException>(() => library.BuildScene("Play", new World())).Errors;
        var again = Assert.Throws<ContentException>(() => library.BuildScene("Play", new World())).Errors;
        // Compares the errors one by one, so a second load that reported fewer, more or
        // differently worded errors would fail here.
        Assert.Equal(first, again);
        Assert.Contains(first, e => e.File == "scenes/parts/hud.yaml" && e.Message.StartsWith("not valid YAML"));

        // Adds just the missing bracket. The same library has to notice the change, or it would go
        // on repeating the remembered failure.
        fx.With("scenes/parts/hud.yaml", "objects:\n  - name: HUD\n    components: [Lamp]\n");
        var roots = library.BuildScene("Play", new World());
        // The part's root comes ahead of the scene's own, so the order of this list matters.
        Assert.Equal(new[] { "HUD", "Player" }, roots.Select(r => r.Name));
    }

    [Fact]
    public void Text_that_only_looks_like_a_file_name_is_not_loaded_or_reported()
    {
        // Files named in a scene are parsed ahead of the load; a broken one the load never uses must not matter.
        using var fx = new ContentFixture()
            .With("scenes/Play.yaml", "name: Play\nobjects:\n  - name: Player\n    components:\n      - Probe: { label: notes/broken.yaml, note: \"template:nowhere\" }\n")
            .With("notes/broken.yaml", "a: [b\n");
        var library = fx.Library();
        var roots = library.BuildScene("Play", new World());
        // label and note are string fields, so the path and the "template:nowhere" text stay plain
        // text, and neither the broken file nor the missing template raises an error.
        Assert.Equal("notes/broken.yaml", roots[0].GetComponent<Probe>()!.label);
        Assert.Equal(0, library.CachedAssetCount);
    }

    [Fact]
    public void Reading_ahead_parses_every_file_a_scene_names_at_any_depth_once()
    {
        // Parts name templates, templates name templates, and a text names one back: each is parsed once, the unnamed never.
        using var fx = new ContentFixture()
            .With("scenes/Play.yaml", "name: Play\ninclude: [hud, world]\nobjects:\n  - use: templates/a.yaml\n")
            .With("scenes/parts/hud.yaml", "objects:\n  - use: templates/b.yaml\n")
            .With("scenes/parts/world.yaml", "objects:\n  - name: Ground\n    components:\n      - Probe: { label: \"template:c\" }\n")
            .With("templates/a.yaml", "name: A\nchildren:\n  - use: templates/b.yaml\n")
            .With("templates/b.yaml", "name: B\ncomponents:\n  - Probe: { label: \"template:a\", note: \"template:missing\" }\n")
            .With("templates/c.yaml", "name: C\n")
            .With("templates/unused.yaml", "name: U\n");
        var library = fx.Library();
        library.Prefetch("Play");
        // The six are Play, hud, world, a, b and c; c is reached only through a text in world. b
        // names a back, so the walk has to cope with a cycle, and "template:missing" has no file
        // to count.
        Assert.Equal(6, library.CachedFileCount);
        var roots = library.BuildScene("Play", new World());
        // Sorted by name, so this check does not depend on the order in which parts and scene add
        // their roots.
        Assert.Equal(new[] { "A", "B", "Ground" }, roots.Select(r => r.Name).Order());
        // An unchanged count after the build shows that the build needed no file the prefetch had
        // missed.
        Assert.Equal(6, library.CachedFileCount);
    }
}
