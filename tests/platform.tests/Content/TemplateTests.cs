/*
 * Tests templates as placed in scenes, as prefab references and as sources of run-time copies. The
 * shared Yard scene places one dog template twice, as Rex and Fido, and has an Owner who points at
 * both dogs and at the template itself. The tests compare object identity to show which references
 * move into a copy and which stay shared. The others plant a mistake and check that it is reported
 * once, in the right file and line.
 */
using System.Numerics;
using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;
using static Nestwick.Platform.Tests.Content.Fixtures;

namespace Nestwick.Platform.Tests.Content;

public class TemplateTests
{
    const string Dog = """
        name: Dog
        tag: Pet
        components:
          - Probe:
              target: ./Head
              lamp: /Dog/Head#Lamp
              onUse: [./Head#Lamp.Toggle]
              sample: data/bark.yaml
              byMood: { Happy: { hp: 2 } }
        children:
          - name: Head
            position: [0, 0.5, 0.3]
            components: [Lamp]
        """;

    /// <summary>
    /// The template is named both by full path and in short form, with and without the extension,
    /// and all of these must reach the same one. Fido's ../Owner is written in the scene, so it
    /// leads out of the copy to its sibling.
    /// </summary>
    static ContentFixture Fixture() => new ContentFixture()
        .With("templates/pets/dog.yaml", Dog)
        .With("data/bark.yaml", "asset: Sample\nlength: 0.4\n")
        .With("scenes/Yard.yaml", """
            name: Yard
            objects:
              - use: templates/pets/dog.yaml
                name: Rex
                position: [3, 0, 2]
              - use: pets/dog
                name: Fido
                active: false
                fields:
                  Probe: { count: 7, target: ../Owner }
                  "Head#Lamp": { calls: [barked] }
              - name: Owner
                components:
                  - Probe:
                      target: /Rex/Head
                      other: /Fido#Probe
                      prefab: template:pets/dog
                      prefabProbe: template:pets/dog.yaml
            """);

    [Fact]
    public void Placed_templates_are_copies_whose_internal_references_point_into_each_copy()
    {
        using var fx = Fixture();
        using var host = fx.Host();
        host.LoadScene("Yard");
        var rex = host.World.Find("/Rex")!;
        var fido = host.World.Find("/Fido")!;
        // The position comes from the placement and the tag from the template, so overriding one
        // value leaves the others as they were.
        Assert.Equal((new Vector3(3, 0, 2), "Pet", true), (rex.Transform.LocalPosition, rex.Tag, rex.ActiveSelf));
        Assert.False(fido.ActiveSelf);
        var rexProbe = rex.GetComponent<Probe>()!;
        Assert.Same(rex.Find("Head"), rexProbe.target);
        Assert.Same(rex.Find("Head")!.GetComponent<Lamp>(), rexProbe.lamp);
        Assert.Same(host.World.Find("/Owner"), fido.GetComponent<Probe>()!.target);
        // The override of count belongs to Fido alone; Rex keeps the field's default of 0.
        Assert.Equal((0, 7), (rexProbe.count, fido.GetComponent<Probe>()!.count));
        rexProbe.onUse.Invoke();
        Assert.Equal(new[] { "toggle" }, rex.Find("Head")!.GetComponent<Lamp>()!.calls);
        // Fido's list was preset by its override and gained no "toggle", so Rex's event reached
        // only Rex's own Head.
        Assert.Equal(new[] { "barked" }, fido.Find("Head")!.GetComponent<Lamp>()!.calls);
        // An asset is shared between copies, whereas the byMood dictionary below is separate for
        // each, so changing one dog's entries cannot alter the other's.
        Assert.Same(fido.GetComponent<Probe>()!.sample, rexProbe.sample);
        Assert.Equal(2, rexProbe.byMood[Mood.Happy].hp);
        Assert.NotSame(rexProbe.byMood, fido.GetComponent<Probe>()!.byMood);

        var owner = host.World.Find("/Owner")!.GetComponent<Probe>()!;
        Assert.Same(rex.Find("Head"), owner.target);
        Assert.Same(fido.GetComponent<Probe>(), owner.other);
        // Asks for the template again and expects the very object that the prefab fields hold. It
        // belongs to no scene and its OnCreate has not run, so created is 0.
        var template = host.Content.LoadTemplate("pets/dog", host.World);
        Assert.Same(template, owner.prefab);
        Assert.Same(template.GetComponent<Probe>(), owner.prefabProbe);
        Assert.Null(template.Scene);
        Assert.Equal(0, template.GetComponent<Probe>()!.created);
    }

    [Fact]
    public void Run_time_copies_remap_references_inside_the_tree_and_keep_those_outside()
    {
        using var fx = Fixture();
        using var host = fx.Host();
        host.LoadScene("Yard");
        var owner = host.World.Find("/Owner")!;
        var rex = host.World.Find("/Rex")!;
        var copy = host.World.Instantiate(owner.GetComponent<Probe>()!.prefab!);
        var probe = copy.GetComponent<Probe>()!;
        Assert.True(copy.IsLive);
        // The template's own count was 0, so the 1 comes from this copy going live.
        Assert.Equal(1, probe.created);
        Assert.Same(copy.Find("Head"), probe.target);
        probe.onUse.Invoke();
        Assert.Equal(new[] { "toggle" }, copy.Find("Head")!.GetComponent<Lamp>()!.calls);

        var ownerCopy = host.World.Instantiate(owner);
        var ownerProbe = ownerCopy.GetComponent<Probe>()!;
        // Rex's Head lies outside the Owner tree, so the copied Owner still points at the same
        // object; the prefab reference is kept in the same way.
        Assert.Same(rex.Find("Head"), ownerProbe.target);
        Assert.Same(owner.GetComponent<Probe>()!.prefab, ownerProbe.prefab);
    }

    [Fact]
    public void A_mistake_in_a_template_names_the_template_file_once_however_often_it_is_placed()
    {
        // Misspells the method in the template itself. Yard places it twice and also names it as a
        // prefab, so without merging the same mistake would show up several times.
        using var fx = Fixture().With("templates/pets/dog.yaml", Dog.Replace("./Head#Lamp.Toggle", "./Head#Lamp.Toogle"));
        var e = Assert.Throws<ContentException>(() => fx.Library().BuildScene("Yard", new World()));
        var error = Assert.Single(e.Errors);
        // The path is the template's own /Dog and not /Rex or /Fido, and [0] is the entry's index
        // in the onUse list.
        Assert.Equal(("templates/pets/dog.yaml", 7, "/Dog", "Probe.onUse[0]"), (error.File, error.Line, error.ObjectPath, error.Field));
    }

    [Fact]
    public void Missing_and_self_placing_templates_are_errors_at_the_placement()
    {
        // loop.yaml uses itself on its first line, so the build has to detect the circle instead
        // of recursing without end.
        using var fx = new ContentFixture()
            .With("templates/loop.yaml", "use: templates/loop.yaml\nname: Loop\n")
            .With("scenes/S.yaml", "name: S\nobjects:\n  - use: nothing/here\n  - use: loop\n");
        var e = Assert.Throws<ContentException>(() => fx.Library().BuildScene("S", new World()));
        // Both mistakes arrive in one exception: the missing template must not stop the second
        // placement from being examined.
        Assert.Equal(new[]
        {
            "scenes/S.yaml:3: field 'use': no template 'nothing/here' (content/templates/nothing/here.yaml)",
            "templates/loop.yaml:1: field 'use': template 'loop' places itself",
        }, e.Errors.Select(x => x.ToString()));
    }

    [Theory]
    [InlineData("Lamp: { On: true }", "scenes/Yard.yaml:6: /Rex field 'fields': the copy has no component 'Lamp' on /Rex")]
    [InlineData("\"Tail#Lamp\": {}", "scenes/Yard.yaml:6: /Rex field 'fields': the copy has no component 'Lamp' (no object at 'Tail' below it)")]
    [InlineData("Probe: { speeed: 1 }", "scenes/Yard.yaml:6: /Rex field 'Probe.speeed': Probe has no public field 'speeed' (did you mean 'speed'?)")]
    public void Field_overrides_of_a_copy_must_name_its_components_and_their_fields(string entry, string expected)
    {
        using var fx = Fixture().With("scenes/Yard.yaml", $"name: Yard\nobjects:\n  - use: pets/dog\n    name: Rex\n    fields:\n      {entry}\n");
        var e = Assert.Throws<ContentException>(() => fx.Library().BuildScene("Yard", new World()));
        Assert.Equal(expected, Assert.Single(e.Errors).ToString());
    }
}
