/*
 * Gives the loader broken scenes and pins down what the resulting ContentException reports: file,
 * line, object path, field and message. The scene tests call BuildScene on a fresh library and
 * world, except one that goes through a host to see what a failed load leaves behind. Many cases
 * start from Good, a valid scene of nine lines, in which With replaces one line. Later tests cover
 * text that is not valid YAML, files built to expand or nest without bound, and component types
 * whose names clash.
 */
using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;
using static Nestwick.Platform.Tests.Content.Fixtures;

namespace Nestwick.Platform.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// One array entry for each line of the file, so the test data can name lines by number: 5 is
    /// the Probe, 6 its target and 7 its onUse. Adding or moving an entry shifts the numbers used
    /// by the tests below.
    /// </summary>
    static readonly string[] Good =
    [
        "name: Broken",
        "objects:",
        "  - name: Door",
        "    components:",
        "      - Probe:",
        "          target: /Lamp",
        "          onUse: [/Lamp#Lamp.Toggle]",
        "  - name: Lamp",
        "    components: [Lamp]",
    ];

    static string With(int line, string replacement)
    {
        // A copy is changed because the Good array is shared by the tests.
        var lines = (string[])Good.Clone();
        lines[line - 1] = replacement;
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>
    /// The field column shows how a place is named: a component's field has the component in front,
    /// a list item adds its index as in Probe.onUse[0], and a key of the object entry stands alone.
    /// A boolean field takes only true or false, so a bare yes is refused there, just as a bare no
    /// is refused for text.
    /// </summary>
    [Theory]
    [InlineData(5, "      - Prob:", 5, "Prob", "unknown component type 'Prob' (did you mean 'Probe'?)")]
    [InlineData(6, "          targt: /Lamp", 6, "Probe.targt", "Probe has no public field 'targt' (did you mean 'target'?)")]
    [InlineData(6, "          target: /Lmp", 6, "Probe.target", "no object at '/Lmp'")]
    [InlineData(7, "          onUse: [/Lamp#Lamp.Toggel]", 7, "Probe.onUse[0]", "Lamp has no public operation 'Toggel' with no parameters (did you mean 'Toggle'?)")]
    [InlineData(7, "          onUse: [/Lamp#Lanp.Toggle]", 7, "Probe.onUse[0]", "/Lamp has no component 'Lanp'")]
    [InlineData(7, "          onUse: [{ call: /Lamp#Lamp.SetLevel, arg: high }]", 7, "Probe.onUse[0]", "'high' is not a whole number (Int32)")]
    [InlineData(6, "          label: no", 6, "Probe.label", "'no' reads as a boolean in YAML 1.1; quote it (\"no\") to give the text")]
    [InlineData(6, "          count: many", 6, "Probe.count", "'many' is not a whole number (Int32)")]
    [InlineData(6, "          flag: yes", 6, "Probe.flag", "'yes' is not a boolean (true or false)")]
    [InlineData(6, "          other: /Lamp#Probe", 6, "Probe.other", "/Lamp has no component 'Probe'")]
    [InlineData(6, "          mood: Sad", 6, "Probe.mood", "'Sad' is not a Mood (one of Calm, Happy, Angry)")]
    [InlineData(6, "          v3: [1, 2]", 6, "Probe.v3", "expected a list of 3 numbers")]
    [InlineData(4, "    layer: 40\n    components:", 4, "layer", "layers are 0 to 31, not 40")]
    [InlineData(4, "    colour: red\n    components:", 4, "colour", "an object entry has no key 'colour'")]
    public void Each_mistake_gives_one_error_with_file_line_object_and_field(int line, string replacement, int expectedLine, string field, string message)
    {
        using var fx = new ContentFixture().With("scenes/Broken.yaml", With(line, replacement));
        var e = Assert.Throws<ContentException>(() => fx.Library().BuildScene("Broken", new World()));
        // Exactly one error is allowed, so a mistake must not set off further errors.
        var error = Assert.Single(e.Errors);
        Assert.Equal(new ContentError("scenes/Broken.yaml", expectedLine, "/Door", field, message), error);
        Assert.StartsWith($"scenes/Broken.yaml:{expectedLine}: /Door field '{field}': ", error.ToString());
    }

    /// <summary>
    /// Good is live when Broken is requested in two ways: through the host, which throws, and
    /// through the world's scene manager, whose failure is looked for in the log.
    /// </summary>
    [Fact]
    public void A_broken_scene_loads_nothing_and_the_current_scene_stays()
    {
        using var fx = new ContentFixture()
            .With("scenes/Good.yaml", string.Join("\n", Good).Replace("Broken", "Good"))
            .With("scenes/Broken.yaml", With(7, "          onUse: [/Lamp#Lamp.Toggel]").Replace("name: Lamp", "name: Lamp\n    tag: \"x\"\n    componentz: []"));
        using var host = fx.Host();
        host.World.Scenes.FailureScene = null; // the host's error scene would replace the current one
        host.LoadScene("Good");
        host.Step();
        var before = host.World.ActiveScene;
        var e = Assert.Throws<ContentException>(() => host.LoadScene("Broken"));
        // The two errors are the misspelt operation Toggel and the unknown key componentz, on
        // different objects.
        Assert.Equal(2, e.Errors.Count);
        host.World.Scenes.LoadScene("Broken");
        // The request above is not expected to throw; frames are run so that it is carried out and
        // fails.
        host.Step(2);
        Assert.Same(before, host.World.ActiveScene);
        var probes = new List<Probe>();
        host.World.FindAll(probes, includeInactive: true);
        // A single Probe, still created once, shows that no object of Broken was left in the world
        // and that Good was not built again.
        Assert.Equal(1, Assert.Single(probes).created);
        Assert.Contains(host.LogCapture.Entries, x => x.Message.Contains("scenes/Broken.yaml:7: /Door field 'Probe.onUse[0]'"));
    }

    [Fact]
    public void Every_error_of_a_file_is_reported_not_only_the_first()
    {
        using var fx = new ContentFixture().With("scenes/Many.yaml", """
            name: Many
            objects:
              - name: A
                components:
                  - Nope: {}
                  - Probe: { count: x, speed: y }
              - name: B
                children:
                  - tag: nameless
            """);
        var e = Assert.Throws<ContentException>(() => fx.Library().BuildScene("Many", new World()));
        Assert.Equal(new[] { 5, 6, 6, 9 }, e.Errors.Select(x => x.Line));
    }

    [Theory]
    [InlineData("a: b: c\n", 1, "not valid YAML")]
    [InlineData("name: Other\nobjects: []\n", 1, "must be named 'Bad'")]
    [InlineData("name: Bad\nobjects: []\nextra: 1\n", 3, "a scene has 'name', 'objects' and 'include', not 'extra'")]
    public void Malformed_scene_files_are_reported(string text, int line, string message)
    {
        using var fx = new ContentFixture().With("scenes/Bad.yaml", text);
        var e = Assert.Throws<ContentException>(() => fx.Library().BuildScene("Bad", new World()));
        var error = Assert.Single(e.Errors);
        Assert.Contains(message, error.Message);
        Assert.Equal(("scenes/Bad.yaml", line), (error.File, error.Line));
    }

    /// <summary>
    /// Whatever form the YAML mistake takes, it must arrive as a ContentException with a single
    /// error and a usable line, not as an exception of the parser itself.
    /// </summary>
    [Theory]
    [InlineData("name: Bad\nobjects: [a, b\n")]
    [InlineData("name: Bad\nobjects: [{name: A, }\n")]
    [InlineData("name: Bad\nobjects:\n  - {name: A: B}\n")]
    [InlineData("name: Bad\nobjects: [a, b]]\n")]
    [InlineData("name: Bad\nobjects: *nowhere\n")]
    [InlineData("name: Bad\nobjects: {a, b: [c, {d]}\n")]
    [InlineData("name: Bad\n  objects: []\n")]
    [InlineData("name: Bad\nobjects: [\"open\n")]
    [InlineData("name: Bad\nname: Again\nobjects: []\n")]
    [InlineData("%YAML 1.1\n%YAML 1.1\n---\nname: Bad\n")]
    [InlineData("name: Bad\nobjects:\n\t- a\n")]
    [InlineData("name: Bad\nobjects: !!int x\n")]
    [InlineData("name: Bad\n&a objects: *a\n")]
    [InlineData("name: Bad\nobjects: [a, &x b, *x, *y]\n")]
    [InlineData("name: Bad\n? [a, b]\n: c\nobjects: []\n")]
    [InlineData("name: Bad\nobjects: >\n  text\n bad\n")]
    public void Every_YAML_error_names_a_line_of_the_file(string text)
    {
        using var fx = new ContentFixture().With("scenes/Bad.yaml", text);
        var e = Assert.Throws<ContentException>(() => fx.Library().BuildScene("Bad", new World()));
        var error = Assert.Single(e.Errors);
        // The texts end in a line break, so Split gives one item more than there are written
        // lines. For a two-line text the upper bound is 3, which admits an error placed at the end
        // of the input.
        Assert.InRange(error.Line, 1, text.Split('\n').Length);
    }

    // Nine anchors of nine aliases each stand for 9^9 nodes; without a limit the loader walks every one.
    static string AliasBomb()
    {
        var b = new System.Text.StringBuilder("name: Bad\na0: &a0 [x, x, x, x, x, x, x, x, x]\n");
        for (int i = 1; i < 9; i++) b.Append($"a{i}: &a{i} [").Append(string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 9))).Append("]\n");
        return b.Append("objects: [*a8]\n").ToString();
    }

    /// <summary>
    /// The brackets balance, so depth is the only thing wrong with this text.
    /// </summary>
    static string DeepNesting() => "name: Bad\nobjects: " + new string('[', 5000) + new string(']', 5000) + "\n";

    /// <summary>
    /// Attribute arguments must be constants, so each case passes a label and the text is built in
    /// the test.
    /// </summary>
    [Theory]
    [InlineData("alias bomb", 7, "nodes once its aliases are counted out")]
    [InlineData("deep nesting", 2, "collections nest more than 100 deep")]
    public void A_hostile_file_is_refused_at_once_with_its_line(string kind, int line, string message)
    {
        using var fx = new ContentFixture().With("scenes/Bad.yaml", kind == "alias bomb" ? AliasBomb() : DeepNesting());
        // Started after the file is written, so only creating the library and loading are timed.
        // The limit is checked once the load has failed; it does not interrupt a slow one.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var e = Assert.Throws<ContentException>(() => fx.Library().BuildScene("Bad", new World()));
        // generous for a busy machine: a walk of the expanded tree takes minutes
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
        var error = Assert.Single(e.Errors);
        Assert.Contains(message, error.Message);
        Assert.Equal(line, error.Line);
    }

    [Fact]
    public void Component_and_asset_names_that_clash_are_rejected_when_the_types_are_gathered()
    {
        // Only the type names are the same, not their namespaces. The constructor throws, before
        // any content file is involved.
        var e = Assert.Throws<ContentException>(() => new ContentTypes([], [typeof(Lamp), typeof(Clash.Lamp)]));
        Assert.Contains("two component types are named 'Lamp'", Assert.Single(e.Errors).Message);
    }
}
