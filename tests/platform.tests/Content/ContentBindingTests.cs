/*
 * Loads scenes written as inline YAML through a headless host and checks what the components then
 * hold. Each test writes its files into a temporary ContentFixture, opens a host over that folder,
 * loads the scene by name and looks objects up by path in host.World. Bound values are read from
 * the public fields of Probe; calls made through bound events are read, in order, from the calls
 * list of Lamp. The fixture is declared before the host, so the host is disposed first and its
 * folder deleted last.
 */
using System.Numerics;
using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;
using static Nestwick.Platform.Tests.Content.Fixtures;

namespace Nestwick.Platform.Tests.Content;

public class ContentBindingTests
{
    /// <summary>
    /// One entry for each kind of value a field can take, on an object that also sets its own keys.
    /// The words "yes" are quoted because the loader refuses a bare YAML 1.1 boolean word for a
    /// text field. References come in several forms: ./Child starts at Holder, ../Other at its
    /// parent, /Other at the root, and #Probe picks a component.
    /// </summary>
    const string EveryKind = """
        name: Kinds
        objects:
          - name: Holder
            tag: Player
            layer: 8
            position: [1, 2, 3]
            rotation: [0, 90, 0]
            scale: 2
            components:
              - Probe:
                  count: -7
                  speed: 2.5
                  exact: 0.125
                  big: 12345678901
                  flag: true
                  label: "yes"
                  note: ~
                  mood: Happy
                  v2: [1, 2]
                  v3: [1, 2, 3]
                  v4: [1, 2, 3, 4]
                  turn: [0, 90, 0]
                  tint: "#FF800040"
                  numbers: [3, 1, 2]
                  names: [a, b]
                  stats: { hp: 10, speed: 1.5, label: tough }
                  range: { min: -1, max: 1 }
                  table:
                    - { hp: 1 }
                    - { hp: 2, label: "two" }
                  maybe: 4
                  scores: { red: 1, "yes": 2 }
                  byMood: { Calm: { hp: 3 }, Angry: { hp: 9 } }
                  target: ./Child
                  anchor: /Other
                  other: "/Other#Probe"
                  lamp: ../Other
                  sample: data/clip.yaml
            children:
              - name: Child
                active: false
                scale: [1, 2, 3]
          - name: Other
            components:
              - Probe: { tint: [0.5, 0.25, 1] }
              - Lamp:
        """;

    [Fact]
    public void Every_value_kind_is_bound_by_field_name()
    {
        // The file name must match the scene's name entry, here Kinds, or the loader reports an
        // error.
        using var fx = new ContentFixture()
            .With("scenes/Kinds.yaml", EveryKind)
            .With("data/clip.yaml", "asset: Sample\nlength: 1.5\ntags: [walk, loop]\n");
        using var host = fx.Host();
        host.LoadScene("Kinds");
        var holder = host.World.Find("/Holder")!;
        var p = holder.GetComponent<Probe>()!;
        var other = host.World.Find("/Other")!;
        Assert.Equal(("Player", 8), (holder.Tag, holder.Layer));
        Assert.Equal(new Vector3(1, 2, 3), holder.Transform.LocalPosition);
        // A single number for scale applies to all three axes, so 2 becomes (2, 2, 2), while Child
        // below gives a list of three.
        Assert.Equal(new Vector3(2), holder.Transform.LocalScale);
        // Compared to three decimals, as angles read back from a rotation carry rounding error.
        Assert.Equal(90f, holder.Transform.LocalEulerAngles.Y, 3);
        // 12345678901 is above the Int32 maximum of 2147483647, so it shows that a long field is
        // read at full width. The tilde gives null, not the text "~".
        Assert.Equal((-7, 2.5f, 0.125, 12345678901L, true, "yes", (string?)null, Mood.Happy), (p.count, p.speed, p.exact, p.big, p.flag, p.label, p.note, p.mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.v2, p.v3, p.v4));
        Assert.Equal(90f, MathUtil.ToEuler(p.turn).Y, 3);
        // Hex digits are read in the order red, green, blue, alpha: FF is 255, 80 is 128, 00 is 0
        // and 40 is 64, each divided by 255.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 64 / 255f), p.tint);
        // A colour may also be a list of numbers; with three of them the alpha must equal what the
        // three-argument constructor gives.
        Assert.Equal(new Color(0.5f, 0.25f, 1f), other.GetComponent<Probe>()!.tint);
        Assert.Equal(new[] { 3, 1, 2 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.names);
        Assert.Equal((10, 1.5f, "tough"), (p.stats.hp, p.stats.speed, p.stats.label));
        Assert.Equal((-1f, 1f), (p.range.min, p.range.max));
        Assert.Equal(new[] { (1, ""), (2, "two") }, p.table.Select(s => (s.hp, s.label)));
        Assert.Equal(4, p.maybe);
        Assert.Equal(new Dictionary<string, int> { ["red"] = 1, ["yes"] = 2 }, p.scores);
        // The keys of this map are parsed as Mood values, not kept as text.
        Assert.Equal((3, 9), (p.byMood[Mood.Calm].hp, p.byMood[Mood.Angry].hp));
        // Same rather than Equal: the field must hold the very object in the world, and the path
        // must reach it even though Child is inactive.
        Assert.Same(holder.Find("Child"), p.target);
        Assert.False(p.target!.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), p.target.Transform.LocalScale);
        // The field decides what a path yields: target receives the object at its path, whereas
        // anchor receives the Transform of the object at /Other.
        Assert.Same(other.Transform, p.anchor);
        Assert.Same(other.GetComponent<Probe>(), p.other);
        // The path ../Other names no component, yet the Lamp on that object is bound.
        Assert.Same(other.GetComponent<Lamp>(), p.lamp);
        Assert.Equal((1.5f, "data/clip.yaml"), (p.sample!.length, p.sample.AssetPath));
        Assert.Equal(new[] { "walk", "loop" }, p.sample.tags);
    }

    /// <summary>
    /// First refers to /Last and its child, which stand later in the file, so paths can only be
    /// resolved once the objects they name exist.
    /// </summary>
    [Fact]
    public void References_may_point_forward_and_every_object_is_created_before_any_first_frame()
    {
        using var fx = new ContentFixture().With("scenes/Fwd.yaml", """
            name: Fwd
            objects:
              - name: First
                components:
                  - Probe:
                      target: /Last/Deep
                      other: /Last#Probe
                      onUse: [/Last#Lamp.Toggle]
              - name: Last
                components:
                  - Probe: {}
                  - Lamp: {}
                children:
                  - name: Deep
            """);
        using var host = fx.Host();
        host.LoadScene("Fwd");
        var first = host.World.Find("/First")!.GetComponent<Probe>()!;
        var last = host.World.Find("/Last")!;
        Assert.Same(last.Find("Deep"), first.target);
        Assert.Same(last.GetComponent<Probe>(), first.other);
        // No Step has run yet, so a count of 1 on both probes shows that creation happens inside
        // LoadScene, once for each.
        Assert.Equal((1, 1), (first.created, first.other!.created));
        first.onUse.Invoke();
        Assert.Equal(new[] { "toggle" }, last.GetComponent<Lamp>()!.calls);
    }

    /// <summary>
    /// The YAML argument carries no type of its own; the operation named in the binding decides how
    /// it is read. The text /Other is given to both Follow and Pair, and each must record the name
    /// Other.
    /// </summary>
    [Theory]
    [InlineData("3", "SetLevel", "level 3")]
    [InlineData("0.25", "SetBrightness", "brightness 0.25")]
    [InlineData("\"hello there\"", "Say", "say hello there")]
    [InlineData("Angry", "SetMood", "mood Angry")]
    [InlineData("/Other", "Follow", "follow Other")]
    [InlineData("/Other", "Pair", "pair Other")]
    public void Event_binding_arguments_are_parsed_for_the_operation_parameter(string arg, string operation, string expected)
    {
        // With two dollar signs only double braces are filled in, so the single braces of the YAML
        // flow mapping stay as text.
        using var fx = new ContentFixture().With("scenes/Ev.yaml", $$"""
            name: Ev
            objects:
              - name: Button
                components:
                  - Probe:
                      onUse:
                        - { call: "/Target#Lamp.{{operation}}", arg: {{arg}} }
              - name: Target
                components: [Lamp]
              - name: Other
                components: [Lamp]
            """);
        using var host = fx.Host();
        host.LoadScene("Ev");
        host.World.Find("/Button")!.GetComponent<Probe>()!.onUse.Invoke();
        Assert.Equal(new[] { expected }, host.World.Find("/Target")!.GetComponent<Lamp>()!.calls);
    }

    /// <summary>
    /// A binding without arg receives the value the event was invoked with, while one with arg
    /// keeps its fixed value: invoking onValue with 5 gives "show 5" and then "level 9". A call
    /// beginning with # has no path and addresses the object that holds the event.
    /// </summary>
    [Fact]
    public void Bindings_call_object_operations_properties_and_pass_event_values_on()
    {
        using var fx = new ContentFixture().With("scenes/Ev.yaml", """
            name: Ev
            objects:
              - name: Button
                components:
                  - Probe:
                      onUse:
                        - { call: "/Target#SetActive", arg: false }
                        - { call: "/Target#Lamp.On", arg: true }
                        - "#Probe.StopAllRoutines"
                      onValue:
                        - /Target#Lamp.Show
                        - { call: /Target#Lamp.SetLevel, arg: 9 }
              - name: Target
                components: [Lamp]
            """);
        using var host = fx.Host();
        host.LoadScene("Ev");
        var probe = host.World.Find("/Button")!.GetComponent<Probe>()!;
        var target = host.World.Find("/Target")!;
        probe.onValue.Invoke(5);
        probe.onUse.Invoke();
        // Only the two onValue calls are listed; setting On through onUse is checked by its value
        // below.
        Assert.Equal(new[] { "show 5", "level 9" }, target.GetComponent<Lamp>()!.calls);
        Assert.False(target.ActiveSelf);
        Assert.True(target.GetComponent<Lamp>()!.On);
    }

    /// <summary>
    /// The flags work at two levels: an inactive object holds back its Probe, while enabled: false
    /// turns off one component and leaves the Lamp beside it running.
    /// </summary>
    [Fact]
    public void Enabled_and_active_flags_are_set_without_running_moments_until_the_scene_is_live()
    {
        using var fx = new ContentFixture().With("scenes/Flags.yaml", """
            name: Flags
            objects:
              - name: Hidden
                active: false
                components: [Probe]
              - name: Shown
                components:
                  - Probe: { enabled: false }
                  - Lamp:
            """);
        using var host = fx.Host();
        host.LoadScene("Flags");
        // A frame is run first, so the zero below cannot be explained by no frame having passed.
        host.Step();
        var off = host.World.Find("/Hidden")!.GetComponent<Probe>()!;
        var on = host.World.Find("/Shown")!;
        Assert.Equal(0, off.created);
        Assert.False(on.GetComponent<Probe>()!.Enabled);
        Assert.True(on.GetComponent<Lamp>()!.IsActiveAndEnabled);
    }
}
