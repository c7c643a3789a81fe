/*
 * Drives one scenario through both the immediate and the async load, for a scene whose file is
 * malformed and for a name without a file. The host first loads MainMenu, then requests the bad
 * scene, and the test follows the error canvas and its button back.
 */
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Services;
using Nestwick.Platform.Tests.Content;
using Nestwick.Platform.UI;

namespace Nestwick.Platform.Tests.Hosting;

/// <summary>A scene that cannot be loaded shows the error scene, whose one button leads back to the main menu.</summary>
public class ErrorSceneTests
{
    [Theory]
    [InlineData("Broken", false)]
    [InlineData("Broken", true)]
    [InlineData("Nowhere", false)]
    [InlineData("Nowhere", true)]
    public void A_failed_load_shows_the_error_scene_and_its_button_goes_back_to_the_menu(string scene, bool async)
    {
        // The misspelt "compnents" key has to stay: it is what makes Broken fail, while Nowhere
        // fails because no file is added for it.
        using var fx = new ContentFixture()
            .With("scenes/MainMenu.yaml", "name: MainMenu\nobjects:\n  - name: Title\n")
            .With("scenes/Broken.yaml", "name: Broken\nobjects:\n  - name: A\n    compnents: [Probe]\n");
        using var host = fx.Host();
        host.LoadScene("MainMenu");
        if (async) host.World.Scenes.LoadSceneAsync(scene); else host.World.Scenes.LoadScene(scene);
        host.Step(4);
        Assert.Equal(ErrorScene.Name, host.World.ActiveScene.Name);
        Assert.Equal(ErrorScene.Message, host.World.Find("/ErrorCanvas/Card/Message")!.GetComponent<TextLabel>()!.Text);
        Assert.Contains(host.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(scene));

        host.ClickObject("/ErrorCanvas/Card/Back");
        Assert.Equal("MainMenu", host.World.ActiveScene.Name);
        // Title comes from the menu's own file, so finding it shows the content was loaded again
        // and not just the scene name set.
        Assert.NotNull(host.World.Find("/Title"));
    }
}
