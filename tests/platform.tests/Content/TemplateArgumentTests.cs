/*
 * Tests templates that declare "args" and are placed with "with": substitution, defaults, number
 * formats, and where a mistake is reported. Most tests put one or more lines into a fixed Pad
 * scene around the ui/key template, build it and look at the Probe fields or the error text. An
 * argument that is unknown, missing or unfit for its number format is blamed on the placement,
 * while a value that a field cannot take is blamed on the template's line. Expected messages
 * contain line numbers, so adding a line to a template or scene text breaks them.
 */
using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;
using static Nestwick.Platform.Tests.Content.Fixtures;

namespace Nestwick.Platform.Tests.Content;

/// <summary>
/// A template placed with arguments is read in place with each <c>$name</c> replaced: one line per placement, paths that reach
/// the placing scene, and errors that name the template's own file and line.
/// </summary>
public class TemplateArgumentTests
{
    const string Key = """
        # a key: its letter, and the board it reports to
        args: { letter: ~, board: ../.., count: 1 }
        name: $letter
        components:
          - Probe: { label: "key $letter", count: $count, target: $board, onUse: ["$board#Lamp.Toggle"] }
        """;

    static ContentFixture Fixture(string keys) => new ContentFixture()
        .With("templates/ui/key.yaml", Key)
        .With("scenes/Pad.yaml", $"""
            name: Pad
            objects:
              - name: Board
                components: [Lamp]
                children:
                  - name: Keys
                    children:
            {keys}
            """);

    /// <summary>
    /// Makes a new library and world per call, and turns the roots into an array for indexing and
    /// counting.
    /// </summary>
    static SceneObject[] Build(ContentFixture fx, string scene) => fx.Library().BuildScene(scene, new World()).ToArray();

    [Fact]
    public void Each_placement_fills_the_arguments_and_its_paths_reach_the_placing_scene()
    {
        // Q leaves count to its default of 1 and W overrides it with 3. W's position is a key of
        // the placement itself, not an argument.
        using var fx = Fixture("""
                      - { use: ui/key, with: { letter: Q } }
                      - { use: ui/key, with: { letter: W, count: 3 }, position: [1, 0, 0] }
            """);
        var board = Assert.Single(Build(fx, "Pad"));
        var q = board.Find("Keys/Q")!.GetComponent<Probe>()!;
        var w = board.Find("Keys/W")!.GetComponent<Probe>()!;
        Assert.Equal(("key Q", 1, "key W", 3), (q.label, q.count, w.label, w.count));
        Assert.Same(board, q.target);
        Assert.Same(board, w.target);
        // "$board#Lamp.Toggle" becomes "../..#Lamp.Toggle", so the event is bound to the Lamp on
        // Board.
        Assert.Same(board.GetComponent<Lamp>(), w.onUse.Bindings[0].Target);
        Assert.Equal(1f, w.Transform.LocalPosition.X);
    }

    /// <summary>
    /// The first row also gives the right letter, so the misspelt argument is its only mistake. In
    /// the last row substitution has succeeded, which is why the path already says Q and the error
    /// has moved to the template's line.
    /// </summary>
    [Theory]
    [InlineData("          - { use: ui/key, with: { letter: Q, leter: Q } }", "scenes/Pad.yaml:8: /Board/Keys field 'with': template 'ui/key' has no argument 'leter' (did you mean 'letter'?)")]
    [InlineData("          - { use: ui/key, with: { count: 2 } }", "scenes/Pad.yaml:8: /Board/Keys field 'with': template 'ui/key' needs the argument 'letter'")]
    [InlineData("          - { use: ui/key }", "scenes/Pad.yaml:8: /Board/Keys field 'use': template 'ui/key' takes arguments: place it with 'with: { ... }'")]
    [InlineData("          - { use: ui/key, with: { letter: Q, count: many } }", "templates/ui/key.yaml:5: /Board/Keys/Q field 'Probe.count': 'many' is not a whole number (Int32)")]
    public void A_wrong_argument_is_named_at_the_placement_and_a_wrong_value_at_the_template_line(string keys, string expected)
    {
        using var fx = Fixture(keys);
        var e = Assert.Throws<ContentException>(() => Build(fx, "Pad"));
        Assert.Equal(expected, Assert.Single(e.Errors).ToString());
    }

    [Fact]
    public void A_template_without_arguments_takes_none_and_the_check_leaves_templates_with_arguments_to_their_placements()
    {
        // Pad holds a correct placement of ui/key, so a checker that tried that template by
        // itself, without its required letter, would add an error to the list below.
        using var fx = Fixture("          - { use: ui/key, with: { letter: Q } }")
            .With("templates/plain.yaml", "name: Plain\n")
            .With("scenes/Other.yaml", "name: Other\nobjects:\n  - { use: plain, with: { letter: Q } }\n");
        var e = Assert.Throws<ContentException>(() => Build(fx, "Other"));
        Assert.Equal("scenes/Other.yaml:3: field 'with': template 'plain' takes no arguments (it declares no 'args')", Assert.Single(e.Errors).ToString());
        // Check covers the whole content and must give just this one entry, worded as in the
        // build.
        Assert.Equal(["scenes/Other.yaml:3: field 'with': template 'plain' takes no arguments (it declares no 'args')"],
            ContentChecker.Check(fx.Library()).Select(x => x.ToString()));
    }

    [Fact]
    public void A_number_argument_can_be_written_in_a_number_format_and_a_value_that_is_no_number_is_named()
    {
        using var fx = new ContentFixture()
            .With("templates/card.yaml", """
                args: { number: ~ }
                name: Card$number
                components:
                  - Probe: { label: "level${number:00}", count: $number }
                """)
            .With("scenes/Board.yaml", """
                name: Board
                objects:
                  - { use: card, with: { number: 7 } }
                  - { use: card, with: { number: 12 } }
                """)
            .With("scenes/Bad.yaml", """
                name: Bad
                objects:
                  - { use: card, with: { number: seven } }
                """);
        var cards = Build(fx, "Board").Select(o => o.GetComponent<Probe>()!).ToArray();
        // The format 00 pads 7 to "07" in the text, while the plain $number still reads as the
        // whole number 7 for count.
        Assert.Equal([("level07", 7), ("level12", 12)], cards.Select(p => (p.label, p.count)));
        var e = Assert.Throws<ContentException>(() => Build(fx, "Bad"));
        // "seven" would not fit count either, yet a single error is expected, at the placement.
        Assert.Equal("scenes/Bad.yaml:3: field 'with': template 'card' writes the argument 'number' as a number (${number:00}), but it is 'seven'",
            Assert.Single(e.Errors).ToString());
    }
}
