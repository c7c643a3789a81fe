/*
 * Covers scenes put together from a main file and the parts it includes from scenes/parts. The
 * tests follow three things: where the parts' roots end up, how object paths bind across files,
 * and which file and line an error names. Paths can point at objects from files read later, so
 * binding has to wait until the whole tree stands.
 */
using Nestwick.Platform.Content;
using static Nestwick.Platform.Tests.Content.Fixtures;

namespace Nestwick.Platform.Tests.Content;

public class ScenePartTests
{
    [Fact]
    public void Parts_join_the_scene_and_paths_cross_between_them()
    {
        // References run from scene to part, from part to part and from part back to scene, so no
        // reading order could satisfy them one file at a time. "world/house" shows that a part's
        // name may include a folder.
        using var fx = new ContentFixture()
            .With("scenes/Play.yaml", "name: Play\ninclude: [hud, world/house]\nobjects:\n  - name: Player\n    components:\n      - Probe: { lamp: /HUD/Light }\n")
            .With("scenes/parts/hud.yaml", "objects:\n  - name: HUD\n    children:\n      - name: Light\n        components:\n          - Lamp\n          - Probe: { target: /House, onUse: [\"/Player#Probe.Quit\"] }\n")
            .With("scenes/parts/world/house.yaml", "objects:\n  - name: House\n");
        using var host = fx.Host();
        host.LoadScene("Play");
        var light = host.World.Find("/HUD/Light")!;
        // The same kind of path gives a component or an object according to the field's type: lamp
        // receives the Lamp on Light, while target receives the House object itself.
        Assert.Same(light.GetComponent<Lamp>(), host.World.Find("/Player")!.GetComponent<Probe>()!.lamp);
        Assert.Same(host.World.Find("/House"), light.GetComponent<Probe>()!.target);
    }

    [Fact]
    public void Parts_placed_under_an_object_append_their_roots_in_include_order_before_paths_bind()
    {
        // One, from part a, points at /List/Two, which arrives only with part b. Part b writes
        // "under" after its objects, so the key's position in the file must not matter.
        using var fx = new ContentFixture()
            .With("scenes/Play.yaml", "name: Play\ninclude: [a, b]\nobjects:\n  - name: List\n    children:\n      - name: Zero\n")
            .With("scenes/parts/a.yaml", "under: /List\nobjects:\n  - name: One\n    components:\n      - Probe: { target: /List/Two }\n")
            .With("scenes/parts/b.yaml", "objects:\n  - name: Two\n  - name: Three\nunder: /List\n");
        using var host = fx.Host();
        host.LoadScene("Play");
        var list = host.World.Find("/List")!.Transform;
        // The list's own child stays first, then come a's root and b's two roots in file order.
        Assert.Equal(new[] { "Zero", "One", "Two", "Three" }, Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).SceneObject.Name));
        Assert.Same(host.World.Find("/List/Two"), host.World.Find("/List/One")!.GetComponent<Probe>()!.target);
        Assert.Null(host.World.Find("/One"));
    }

    [Theory]
    [InlineData("under: /Missing\nobjects:\n  - name: HUD\n", "scenes/parts/hud.yaml", 1)]
    [InlineData("objects:\n  - name: HUD\n    components: [Lamb]\n", "scenes/parts/hud.yaml", 3)]
    [InlineData("objects:\n  - name: HUD\n    components:\n      - Probe: { target: /Nowhere }\n", "scenes/parts/hud.yaml", 4)]
    [InlineData(null, "scenes/Play.yaml", 2)]
    public void Errors_in_parts_name_the_part_and_its_line(string? part, string file, int line)
    {
        using var fx = new ContentFixture().With("scenes/Play.yaml", "name: Play\ninclude: [hud]\nobjects: []\n");
        if (part != null) fx.With("scenes/parts/hud.yaml", part);
        var e = Assert.Throws<ContentException>(() => fx.Library().BuildScene("Play", new Platform.Scenes.World()));
        // One mistake must give exactly one error, with no follow-up errors from the including
        // scene.
        var error = Assert.Single(e.Errors);
        Assert.Equal((file, line), (error.File, error.Line));
    }
}
