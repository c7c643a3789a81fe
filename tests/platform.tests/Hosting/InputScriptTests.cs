/*
 * Covers the text format that replays input and the host methods that inject the same input
 * directly. Scripts are parsed first, which collects every bad line into one exception, and are
 * then played against a scene whose InputLog component records what it sees with the frame number.
 * The recorded strings are compared with one shared list, so script and direct injection are held
 * to the same timing.
 */
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Tests.Content;
using static Nestwick.Platform.Tests.Content.Fixtures;

namespace Nestwick.Platform.Tests.Hosting;

public class InputScriptTests
{
    /// <summary>
    /// Panel covers 100 to 200 by 50 to 100, so a click on "/Panel" is expected at its centre,
    /// 150,75.
    /// </summary>
    const string Scene = """
        name: Room
        objects:
          - name: Log
            components: [InputLog]
          - name: Panel
            components:
              - Panel: { min: [100, 50], max: [200, 100] }
        """;

    /// <summary>
    /// A plain number is a frame counted from the start, and +N counts from the previous line, so
    /// "+2" after frame 0 means frame 2.
    /// </summary>
    const string Script = """
        # walk, steer, click at a point and on the panel, tap, type and jump
        0 key down W
        +2 key up W
        3 axis Horizontal 0.5     # half right
        4 click 100 50
        6 click /Panel
        8 tap 10 20
        9 type "hi \"you\""
        10 key press Space
        10 button press Jump
        12 scroll -1
        """;

    /// <summary>
    /// Entries are one frame later than their script lines, as input given at frame 0 is seen in
    /// frame 1. Clicks, taps and presses last two frames: "4 click" gives a down at 5 and an up at
    /// 6.
    /// </summary>
    static readonly string[] Expected =
    [
        "1 W down", "3 W up", "4 axis 0.5",
        "5 mouse down 100,50", "6 mouse up 100,50",
        "7 mouse down 150,75", "8 mouse up 150,75",
        "9 touch 0 Began 10,20", "10 touch 0 Ended 10,20",
        "10 typed hi \"you\"",
        "11 Space down", "11 Jump down", "12 Space up",
        "13 scroll -1",
    ];

    static List<string> Replay(ContentFixture fx, string script)
    {
        using var host = fx.Host();
        host.LoadScene("Room");
        // Expected lists mouse clicks as mouse entries only, so the mouse must not produce touches
        // as well.
        host.Input.MouseActsAsTouch = false;
        var player = host.PlayInputScript(InputScript.Parse(script, "walk.txt"));
        host.RunUntil(() => player.IsFinished, 100);
        // The log sees an event a frame after its line, so a few more frames let the last one,
        // scroll at 13, arrive.
        host.Step(2);
        Assert.Empty(player.Problems);
        return host.World.Find("/Log")!.GetComponent<InputLog>()!.seen;
    }

    [Fact]
    public void A_script_replays_the_same_input_at_the_same_frames_every_time()
    {
        using var fx = new ContentFixture().With("scenes/Room.yaml", Scene);
        var first = Replay(fx, Script);
        Assert.Equal(Expected, first);
        Assert.Equal(first, Replay(fx, Script));
    }

    [Fact]
    public void The_host_injection_methods_give_the_same_input_as_the_script()
    {
        using var fx = new ContentFixture().With("scenes/Room.yaml", Scene);
        using var host = fx.Host();
        host.LoadScene("Room");
        host.Input.MouseActsAsTouch = false;
        // Two steps between down and up match the script's frames 0 and 2. Click, ClickObject and
        // Tap are not followed by Step because they advance the frames themselves.
        host.KeyDown(Platform.Input.Key.W); host.Step(2);
        host.KeyUp(Platform.Input.Key.W); host.Step();
        host.SetAxis("Horizontal", 0.5f); host.Step();
        host.Click(new(100, 50));
        host.ClickObject("/Panel");
        host.Tap(new(10, 20));
        var log = host.World.Find("/Log")!.GetComponent<InputLog>()!;
        // The first nine entries end with the tap's "Ended"; typing, Space, Jump and scroll are
        // not injected here.
        Assert.Equal(Expected[..9], log.seen.ToArray()[..9]);
        Assert.Throws<InvalidOperationException>(() => host.ClickObject("/Nowhere"));
    }

    [Theory]
    [InlineData("5 jump", "walk.txt:3: unknown event 'jump'")]
    [InlineData("x key down W", "walk.txt:3: 'x' is not a frame number (N or +N)")]
    [InlineData("1 key down W", "walk.txt:3: frame 1 comes before the previous line's frame 2; keep lines in frame order")]
    [InlineData("5 key down Shift", "walk.txt:3: unknown key 'Shift'")]
    [InlineData("5 key hold W", "walk.txt:3: 'key hold': expected 'key down|up|press ...'")]
    [InlineData("5 axis Horizontal 2", "walk.txt:3: axis values are -1 to 1, not 2")]
    [InlineData("5 mouse down thumb", "walk.txt:3: unknown mouse button 'thumb'")]
    [InlineData("5 click 10", "walk.txt:3: expected 'click X Y or click /Path/To/Object'")]
    [InlineData("5 type hello", "walk.txt:3: expected 'type \"TEXT\"' (in double quotes)")]
    [InlineData("5 touch up 1 2 3", "walk.txt:3: expected 'touch up FINGER'")]
    [InlineData("5", "walk.txt:3: a frame number needs an event after it")]
    public void Bad_lines_are_reported_with_their_line_number(string line, string expected)
    {
        // The tested line is always the third, after a comment and a valid event at frame 2; that
        // is why "1 key down W" counts as going backwards.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse($"# header\n2 key down W\n{line}\n", "walk.txt"));
        Assert.StartsWith(expected, Assert.Single(e.Problems));
    }

    [Fact]
    public void Every_bad_line_is_reported_and_a_click_on_a_missing_object_is_a_problem_at_its_line()
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("0 nope\n1 key down W\n2 key down Q Q\n", "s.txt"));
        Assert.Equal(new[] { "s.txt:1:", "s.txt:3:" }, e.Problems.Select(p => p[..8]));

        using var fx = new ContentFixture().With("scenes/Room.yaml", Scene);
        using var host = fx.Host();
        host.LoadScene("Room");
        // Blank lines count towards the line number. Parsing knows no scene, so the missing object
        // only becomes a problem when the click is played.
        var player = host.PlayInputScript(InputScript.Parse("\n\n2 click /Panel/Missing\n", "s.txt"));
        host.Step(5);
        Assert.Equal(new[] { "s.txt:3: cannot click /Panel/Missing: no such object" }, player.Problems);
        Assert.True(host.Log.Contains(player.Problems[0]));
    }
}
