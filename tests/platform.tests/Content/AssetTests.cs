/*
 * Checks how a content library loads, shares, validates and releases assets. ContentFixture
 * supplies small content files written inline; a test loads them through the library directly, by
 * building a scene, or through a host that owns both content and world. Mistakes surface as a
 * ContentException whose errors carry file, line and field, and the tests compare these exactly,
 * so the line layout of the inline texts matters. The last test follows one set of assets through
 * two rounds of release.
 */
using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;
using static Nestwick.Platform.Tests.Content.Fixtures;

namespace Nestwick.Platform.Tests.Content;

public class AssetTests
{
    [Fact]
    public void Assets_are_bound_from_yaml_shared_and_may_name_other_assets()
    {
        using var fx = new ContentFixture()
            .With("sounds/a.yaml", "asset: Sample\nlength: 2\nnext: sounds/b.yaml\n")
            .With("sounds/b.yaml", "asset: Sample\nlength: 3\ntags: [\"on\"]\n");
        var library = fx.Library();
        var a = library.LoadAsset<Sample>("sounds/a.yaml");
        // The path is normalised before the cache is searched, so a different spelling yields the
        // same object and not a second copy.
        Assert.Same(a, library.LoadAsset<Sample>("./sounds//a.yaml"));
        // A reference inside an asset goes through the same cache as a direct load.
        Assert.Same(library.LoadAsset<Sample>("sounds/b.yaml"), a.next);
        Assert.Equal((2f, 3f, "on"), (a.length, a.next!.length, a.next.tags[0]));
    }

    /// <summary>
    /// Lines count from 1. A misspelt type or field is reported where it stands, with the nearest
    /// known name as a suggestion. Without the asset line there is no field to blame, so that is
    /// null. The last row comes from the check after loading, yet still points at the line of min.
    /// </summary>
    [Theory]
    [InlineData("asset: Sampel\nlength: 1\n", 1, "asset", "unknown asset type 'Sampel' (did you mean 'Sample'?)")]
    [InlineData("asset: Sample\nlenght: 1\n", 2, "lenght", "Sample has no public field 'lenght' (did you mean 'length'?)")]
    [InlineData("length: 1\n", 1, null, "an asset file is a mapping that starts with 'asset: TypeName'")]
    [InlineData("asset: Checked\nmax: 1\nmin: 5\n", 3, "min", "min is above max")]
    public void Asset_file_mistakes_name_the_file_and_line(string text, int line, string? field, string message)
    {
        using var fx = new ContentFixture().With("data/x.yaml", text);
        var e = Assert.Throws<ContentException>(() => fx.Library().LoadAsset("data/x.yaml"));
        Assert.Equal(new ContentError("data/x.yaml", line, null, field, message), Assert.Single(e.Errors));
    }

    [Fact]
    public void The_post_load_hook_precomputes_and_its_errors_fail_a_scene_that_uses_the_asset()
    {
        using var fx = new ContentFixture()
            .With("data/ok.yaml", "asset: Checked\nmin: 2\nmax: 5\n")
            .With("data/bad.yaml", "asset: Checked\nmin: 9\nmax: 5\n")
            .With("scenes/S.yaml", "name: S\nobjects:\n  - name: A\n    components:\n      - Probe: { anyAsset: data/bad.yaml }\n");
        var library = fx.Library();
        // The span is worked out once the fields are bound: 5 - 2 = 3.
        Assert.Equal(3, library.LoadAsset<Checked>("data/ok.yaml").span);
        var e = Assert.Throws<ContentException>(() => library.BuildScene("S", new World()));
        // The error names the asset's own file and line, not the scene that refers to it, because
        // that is where the mistake has to be corrected.
        Assert.Equal("data/bad.yaml:2: field 'min': min is above max", Assert.Single(e.Errors).ToString());
    }

    [Theory]
    [InlineData("sample: data/t.txt", "scenes/S.yaml:5: /A field 'Probe.sample': data/t.txt holds a TextLines, not a Sample")]
    [InlineData("sample: data/none.yaml", "scenes/S.yaml:5: /A field 'Probe.sample': no file content/data/none.yaml")]
    [InlineData("sample: ../outside.yaml", "scenes/S.yaml:5: /A field 'Probe.sample': '../outside.yaml' is not a path inside the content folder")]
    [InlineData("sample: /etc/passwd", "scenes/S.yaml:5: /A field 'Probe.sample': '/etc/passwd' is not a path inside the content folder")]
    [InlineData("anyAsset: data/t.png", "scenes/S.yaml:5: /A field 'Probe.anyAsset': no loader reads '.png' files (content/data/t.png)")]
    [InlineData("anyAsset: data/empty.txt", "data/empty.txt: the file has no lines")]
    public void Asset_references_must_name_a_readable_file_of_the_field_type(string field, string expected)
    {
        // In the interpolated scene text the doubled braces come out as single ones, so the given
        // field ends up in a YAML flow mapping.
        using var fx = new ContentFixture()
            .With("data/t.txt", "one\ntwo\n").With("data/t.png", "x").With("data/empty.txt", "")
            .With("scenes/S.yaml", $"name: S\nobjects:\n  - name: A\n    components:\n      - Probe: {{ {field} }}\n");
        var e = Assert.Throws<ContentException>(() => fx.Library().BuildScene("S", new World()));
        Assert.Equal(expected, Assert.Single(e.Errors).ToString());
    }

    [Fact]
    public void Non_yaml_assets_come_from_the_loader_of_their_extension()
    {
        using var fx = new ContentFixture().With("localisation/texts.txt", "hello\nworld\n");
        var lines = fx.Library().LoadAsset<TextLines>("localisation/texts.txt");
        Assert.Equal(new[] { "hello", "world" }, lines.lines);
        // The asset knows its path even though a text file has no place to state it.
        Assert.Equal("localisation/texts.txt", lines.AssetPath);
    }

    [Fact]
    public void Release_unused_drops_what_no_live_object_refers_to_and_keeps_what_is_in_use()
    {
        // From the object A in the scene, used.yaml is reached directly, chained.yaml through its
        // next field, and boxed.yaml through the box template that A merely refers to. Neither
        // spare.yaml nor the crate template is reached from there.
        using var fx = new ContentFixture()
            .With("data/used.yaml", "asset: Sample\nnext: data/chained.yaml\n")
            .With("data/chained.yaml", "asset: Sample\n")
            .With("data/spare.yaml", "asset: Sample\n")
            .With("templates/box.yaml", "name: Box\ncomponents:\n  - Probe: { sample: data/boxed.yaml }\n")
            .With("data/boxed.yaml", "asset: Sample\n")
            .With("templates/crate.yaml", "name: Crate\n")
            .With("scenes/S.yaml", "name: S\nobjects:\n  - name: A\n    components:\n      - Probe: { sample: data/used.yaml, prefab: template:box }\n")
            .With("scenes/Empty.yaml", "name: Empty\nobjects: []\n");
        using var host = fx.Host();
        host.LoadScene("S");
        host.Content.LoadAsset<Sample>("data/spare.yaml");
        var crate = host.Content.LoadTemplate("crate", host.World);
        var copy = host.World.Instantiate(crate);
        var used = host.World.Find("/A")!.GetComponent<Probe>()!.sample;

        // The two are spare.yaml and the crate template. An instance made from a template does not
        // keep the template cached, and lives on without it.
        Assert.Equal(2, host.World.ReleaseUnusedAssets());
        Assert.False(host.Content.IsAssetCached("data/spare.yaml"));
        Assert.False(host.Content.IsTemplateCached("crate"));
        Assert.True(copy.IsLive);
        foreach (var kept in new[] { "data/used.yaml", "data/chained.yaml", "data/boxed.yaml" }) Assert.True(host.Content.IsAssetCached(kept), kept);
        Assert.True(host.Content.IsTemplateCached("templates/box.yaml"));
        Assert.Same(used, host.Content.LoadAsset<Sample>("data/used.yaml"));

        host.LoadScene("Empty");
        // With A gone, four are dropped: the used, chained and boxed assets and the box template.
        // The test's own variable still refers to the used asset, but that does not count as use.
        Assert.Equal(4, host.World.ReleaseUnusedAssets());
        Assert.Equal((0, 0), (host.Content.CachedAssetCount, host.Content.CachedTemplateCount));
        // Once released, the same path is read anew and gives a different object, so references
        // held from before are no longer the shared one.
        Assert.NotSame(used, host.Content.LoadAsset<Sample>("data/used.yaml"));
    }
}
