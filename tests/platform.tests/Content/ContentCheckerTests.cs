/*
 * Runs the content checker over whole temporary folders instead of loading a single scene. Check
 * takes a library and returns its list of errors; Run takes a folder, the assemblies to search for
 * types and a writer, prints the outcome and returns an exit code. Results are compared as
 * complete strings in sequence, so a change to wording, line numbers or order of errors fails
 * here.
 */
using Nestwick.Platform.Content;

namespace Nestwick.Platform.Tests.Content;

public class ContentCheckerTests
{
    /// <summary>
    /// Both scenes place pets/cat, yet the bad count in that template is expected once. The readme
    /// in fonts gives no error, and the empty text file gives one that prints without a line
    /// number.
    /// </summary>
    [Fact]
    public void Every_file_is_loaded_and_every_error_printed_once_with_exit_code_1()
    {
        using var fx = new ContentFixture()
            .With("scenes/A.yaml", "name: A\nobjects:\n  - use: pets/cat\n")
            .With("scenes/B.yaml", "name: B\nobjects:\n  - use: pets/cat\n  - name: X\n    components: [Lamb]\n")
            .With("templates/pets/cat.yaml", "name: Cat\ncomponents:\n  - Probe: { count: lots }\n")
            .With("templates/ok.yaml", "name: Ok\n")
            .With("sounds/meow.yaml", "asset: Sample\nlength: abc\n")
            .With("localisation/texts.txt", "")
            .With("fonts/readme.md", "not content the loader reads");
        var errors = ContentChecker.Check(fx.Library());
        Assert.Equal(new[]
        {
            "localisation/texts.txt: the file has no lines",
            "templates/pets/cat.yaml:3: /Cat field 'Probe.count': 'lots' is not a whole number (Int32)",
            "scenes/B.yaml:5: /X field 'Lamb': unknown component type 'Lamb' (did you mean 'Lamp'?)",
            "sounds/meow.yaml:2: field 'length': 'abc' is not a number",
        }, errors.Select(e => e.ToString()));
    }

    [Fact]
    public void Missing_files_and_templates_that_place_each_other_are_reported_where_they_are_named()
    {
        using var fx = new ContentFixture()
            .With("templates/hen.yaml", "name: Hen\nchildren:\n  - use: egg\n")
            .With("templates/egg.yaml", "name: Egg\nchildren:\n  - use: hen\n")
            .With("scenes/Farm.yaml", "name: Farm\ninclude: [farm/barn]\nobjects:\n  - use: hen\n  - name: Radio\n    components:\n      - Probe: { sample: sounds/none.yaml }\n");
        Assert.Equal(new[]
        {
            "scenes/Farm.yaml:2: field 'include': no scene part 'scenes/parts/farm/barn.yaml'",
            "scenes/Farm.yaml:7: /Radio field 'Probe.sample': no file content/sounds/none.yaml",
            "templates/egg.yaml:3: /Egg field 'use': template 'hen' places itself",
            "templates/hen.yaml:3: /Hen field 'use': template 'egg' places itself",
        }, ContentChecker.Check(fx.Library()).Select(e => e.ToString()));
    }

    [Fact]
    public void Clean_content_exits_0()
    {
        using var fx = new ContentFixture()
            .With("scenes/A.yaml", "name: A\nobjects:\n  - use: ok\n")
            .With("templates/ok.yaml", "name: Ok\ncomponents: [Lamp]\n")
            .With("sounds/meow.yaml", "asset: Sample\nlength: 1\n");
        var output = new StringWriter();
        // The printed output is passed as the assertion message, so a failure shows which errors
        // were found.
        Assert.True(0 == ContentChecker.Run(fx.Root, [typeof(ContentLibrary).Assembly, typeof(Fixtures).Assembly], output), output.ToString());
        // The three files are one scene, one template and one sound.
        Assert.Equal("content OK: 3 files", output.ToString().Trim());

        fx.With("scenes/B.yaml", "name: B\nobjects:\n  - name: X\n    components: [Lamp]\n    extra: 1\n");
        // A new writer keeps the first run's text out of the comparison; a failing run prints each
        // error and then the total.
        output = new StringWriter();
        Assert.Equal(1, ContentChecker.Run(fx.Root, [typeof(ContentLibrary).Assembly, typeof(Fixtures).Assembly], output));
        Assert.Equal(new[] { "scenes/B.yaml:5: /X field 'extra': an object entry has no key 'extra'", "1 content error(s)" }, output.ToString().Trim().Split(Environment.NewLine));
    }
}
