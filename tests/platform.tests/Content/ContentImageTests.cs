/*
 * Checks the cache at two levels. At the lower one, YamlEvents.Parse turns text into both a YAML
 * tree and packed bytes, and the tree that Replay makes from those bytes is compared with the
 * first, node by node. At the upper one, several ContentLibrary instances build the same scene
 * over one cache folder: the first load leaves an image file there, and later libraries must give
 * the same objects and errors. An image entry is looked up by file path and content hash, which is
 * how an edited file is told from an unchanged one.
 */
using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;
using static Nestwick.Platform.Tests.Content.Fixtures;

namespace Nestwick.Platform.Tests.Content;

/// <summary>
/// The compiled form of the content kept between runs: a tree rebuilt from it must be the tree the YAML gives, a changed
/// file must be read from its text, and a cache that cannot be used must never change a load.
/// </summary>
public class ContentImageTests
{
    /// <summary>
    /// Only picks an unused path; the folder is left for the library to create. If it never
    /// appears, Dispose gets a DirectoryNotFoundException, which is an IOException and is swallowed
    /// as well.
    /// </summary>
    sealed class Cache : IDisposable
    {
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "nestwick-cache-" + Guid.NewGuid().ToString("N"));
        public void Dispose() { try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } }
    }

    /// <summary>
    /// Play includes the part hud, so one build reads two files. Its roots come out as HUD and then
    /// Player, the included part first.
    /// </summary>
    static ContentFixture Fixture() => new ContentFixture()
        .With("scenes/Play.yaml", "name: Play\ninclude: [hud]\nobjects:\n  - name: Player\n    components:\n      - Probe: { label: first, count: 3 }\n")
        .With("scenes/parts/hud.yaml", "objects:\n  - name: HUD\n");

    [Fact]
    public void Every_content_file_rebuilt_from_its_packed_events_is_the_tree_its_text_gives()
    {
        // Values, styles, tags and every position (errors name lines) must come back as the parser gave them.
        var files = Directory.GetFiles(RepoContent.Folder, "*.yaml", SearchOption.AllDirectories);
        // Without this the loop would pass on an empty folder and prove nothing.
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            var text = File.ReadAllText(path);
            var (parsed, packed) = Pack(text);
            AssertSameTree(parsed.Documents[0].RootNode, YamlEvents.Replay(packed), path);
        }
    }

    /// <summary>
    /// Forms that a plain content file may not have: an anchor with its alias, YAML and TAG
    /// directives, custom and standard tags, both quote styles, block and folded text, and empty
    /// collections and values.
    /// </summary>
    [Theory]
    [InlineData("a: &base { x: 1, y: [2, 3] }\nb: *base\n")]
    [InlineData("%YAML 1.1\n%TAG !n! tag:nestwick,2026:\n---\nlist: !n!thing [\"q\", 'r', |\n    block\n  , ~]\nkey: !!str 5\n")]
    [InlineData("empty: {}\nnone: []\nplain:\nfolded: >\n  one\n  two\n")]
    public void Anchors_directives_and_odd_forms_round_trip(string text)
    {
        var (parsed, packed) = Pack(text);
        AssertSameTree(parsed.Documents[0].RootNode, YamlEvents.Replay(packed), text);
    }

    [Fact]
    public void Damaged_packed_events_are_reported_as_damaged()
    {
        var (_, packed) = Pack("a: { b: [1, 2] }\n");
        // Half of the bytes are cut off. The error must be InvalidDataException, not whatever
        // reading past the end might otherwise throw.
        Assert.Throws<InvalidDataException>(() => YamlEvents.Replay(packed[..(packed.Length / 2)]));
    }

    [Fact]
    public void A_later_library_builds_from_the_image_and_a_changed_file_from_its_text()
    {
        using var fx = Fixture();
        using var cache = new Cache();
        fx.Library(cache.Folder).BuildScene("Play", new World());
        // Both files of the scene share a single image.
        var image = Assert.Single(Directory.GetFiles(cache.Folder, "*.image"));

        // The image holds both files for their present bytes, and a fresh library builds the same scene from it.
        foreach (var file in new[] { "scenes/Play.yaml", "scenes/parts/hud.yaml" })
            Assert.NotNull(new ContentImage(cache.Folder, fx.Root).Find(file, ContentImage.Hash(File.ReadAllBytes(Path.Combine(fx.Root, file)))));
        var later = fx.Library(cache.Folder);
        var roots = later.BuildScene("Play", new World());
        Assert.Equal(new[] { "HUD", "Player" }, roots.Select(r => r.Name));
        Assert.Equal(3, roots[1].GetComponent<Probe>()!.count);

        fx.With("scenes/Play.yaml", "name: Play\ninclude: [hud]\nobjects:\n  - name: Player\n    components:\n      - Probe: { label: second, count: 4 }\n");
        var changed = fx.Library(cache.Folder).BuildScene("Play", new World());
        // The new bytes have another hash, so the entry stored for the old text no longer matches
        // and the count becomes 4 instead of 3.
        Assert.Equal(4, changed.Single(r => r.Name == "Player").GetComponent<Probe>()!.count);
        // Another new library over the same folder must also see the edit, so the old entry must
        // not come back.
        Assert.Equal("second", fx.Library(cache.Folder).BuildScene("Play", new World()).Single(r => r.Name == "Player").GetComponent<Probe>()!.label);
        Assert.True(File.Exists(image));
    }

    /// <summary>
    /// Three loads are made: one without a cache as the reference, one that fills the cache
    /// although it throws, and one that reads from it. Only the first and third are compared.
    /// </summary>
    [Fact]
    public void Errors_found_through_the_image_name_the_same_files_lines_and_fields()
    {
        // The file parses, so the image keeps it; its binding errors, found again on the rebuilt tree, must be those the YAML gives.
        using var fx = new ContentFixture()
            .With("scenes/Other.yaml", "name: Other\nobjects:\n  - name: X\n    components:\n      - Probe: { count: nine, target: /Nowhere }\n");
        using var cache = new Cache();
        var cold = Assert.Throws<ContentException>(() => fx.Library().BuildScene("Other", new World())).Errors;
        Assert.Throws<ContentException>(() => fx.Library(cache.Folder).BuildScene("Other", new World()));
        var warm = Assert.Throws<ContentException>(() => fx.Library(cache.Folder).BuildScene("Other", new World())).Errors;
        // Two empty lists would be equal too, so the reference must hold errors.
        Assert.NotEmpty(cold);
        Assert.Equal(cold, warm);
    }

    /// <summary>
    /// The first placement gives only a letter, so count falls back to the template's 1 and the
    /// label becomes "key Q". The second gives both, which makes "key W" and 3.
    /// </summary>
    [Fact]
    public void Templates_placed_with_arguments_are_built_from_the_image_as_from_their_text()
    {
        // Each placement's filled-in text is kept apart: two placements, two values, in both the cold and the warm load.
        using var fx = new ContentFixture()
            .With("templates/key.yaml", "args: { letter: ~, count: 1 }\nname: $letter\ncomponents:\n  - Probe: { label: \"key $letter\", count: $count }\n")
            .With("scenes/Pad.yaml", "name: Pad\nobjects:\n  - { use: key, with: { letter: Q } }\n  - { use: key, with: { letter: W, count: 3 } }\n");
        using var cache = new Cache();
        foreach (var library in new[] { fx.Library(cache.Folder), fx.Library(cache.Folder) })
        {
            var roots = library.BuildScene("Pad", new World());
            Assert.Equal(new[] { ("Q", "key Q", 1), ("W", "key W", 3) },
                roots.Select(r => (r.Name, r.GetComponent<Probe>()!.label, r.GetComponent<Probe>()!.count)));
        }
    }

    /// <summary>
    /// Two failures are tried in turn, a cache path taken by an ordinary file and an image with
    /// altered bytes. In both the scene must build as it would without a cache.
    /// </summary>
    [Fact]
    public void A_cache_that_cannot_be_written_or_read_changes_nothing()
    {
        using var fx = Fixture();
        using var cache = new Cache();
        // A file where the folder should be: nothing can be written there.
        File.WriteAllText(Path.GetTempPath() + Path.GetFileName(cache.Folder), "");
        // This is the same path as cache.Folder, so the file has to be deleted before the second
        // half can use it as a folder.
        var blocked = Path.GetTempPath() + Path.GetFileName(cache.Folder);
        try
        {
            var roots = fx.Library(blocked).BuildScene("Play", new World());
            Assert.Equal(new[] { "HUD", "Player" }, roots.Select(r => r.Name));
        }
        finally { File.Delete(blocked); }

        // A damaged image is passed over and replaced.
        fx.Library(cache.Folder).BuildScene("Play", new World());
        var image = Assert.Single(Directory.GetFiles(cache.Folder, "*.image"));
        var bytes = File.ReadAllBytes(image);
        // Every seventh byte from offset 60 on is changed; XOR with a value other than zero always
        // alters it. The image must be longer than 60 bytes for this to do any damage.
        for (int i = 60; i < bytes.Length; i += 7) bytes[i] ^= 0x5A;
        File.WriteAllBytes(image, bytes);
        var again = fx.Library(cache.Folder).BuildScene("Play", new World());
        // The value 3 is the one in the text, so the damage must not reach the built scene.
        Assert.Equal(3, again.Single(r => r.Name == "Player").GetComponent<Probe>()!.count);
    }

    /// <summary>
    /// Tree and bytes come from one parse, so a difference found later lies in packing or
    /// replaying.
    /// </summary>
    static (YamlStream Stream, byte[] Packed) Pack(string text) => YamlEvents.Parse(new LimitedParser(new Parser(new StringReader(text))));

    /// <summary>
    /// Walks both trees together and stops at the first difference. The parameter where names the
    /// file or text, as the loop over content files would otherwise not show which one failed.
    /// </summary>
    static void AssertSameTree(YamlNode expected, YamlNode actual, string where)
    {
        // Checked first because the casts in the switch depend on both nodes being of the same
        // type.
        Assert.True(expected.GetType() == actual.GetType(), $"{where}: {expected.GetType().Name} became {actual.GetType().Name} at {expected.Start}");
        Assert.True(expected.Start.Equals(actual.Start) && expected.End.Equals(actual.End), $"{where}: positions {expected.Start}-{expected.End} became {actual.Start}-{actual.End}");
        Assert.True(expected.Tag.Equals(actual.Tag) && expected.Anchor.Equals(actual.Anchor), $"{where}: tag or anchor differ at {expected.Start}");
        switch (expected)
        {
            case YamlScalarNode s:
                var a = (YamlScalarNode)actual;
                Assert.True(s.Value == a.Value && s.Style == a.Style, $"{where}: scalar '{s.Value}' ({s.Style}) became '{a.Value}' ({a.Style})");
                break;
            case YamlSequenceNode q:
                var aq = (YamlSequenceNode)actual;
                Assert.Equal(q.Style, aq.Style);
                // The counts must agree before the loop, which indexes both lists by the expected
                // length and would overlook extra children.
                Assert.Equal(q.Children.Count, aq.Children.Count);
                for (int i = 0; i < q.Children.Count; i++) AssertSameTree(q.Children[i], aq.Children[i], where);
                break;
            case YamlMappingNode m:
                var am = (YamlMappingNode)actual;
                Assert.Equal(m.Style, am.Style);
                Assert.Equal(m.Children.Count, am.Children.Count);
                // Pairs are matched by position, so the order of keys counts too. Zip stops at the
                // shorter side, which is why the counts are compared first.
                foreach (var ((ek, ev), (ak, av)) in m.Children.Zip(am.Children))
                {
                    AssertSameTree(ek, ak, where);
                    AssertSameTree(ev, av, where);
                }
                break;
        }
    }
}
