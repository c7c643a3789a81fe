/*
 * Drives scene changes through a test host, stepping frames by hand and reading progress, the
 * active scene and which objects survive. host.LoadScene puts the first scene in place at once,
 * whereas loads asked for through World.Scenes show their effect only after host.Step, so the
 * order of request, step and check carries the meaning. A last test asks a bare library about
 * scene names that must not resolve.
 */
using Nestwick.Platform.Content;
using static Nestwick.Platform.Tests.Content.Fixtures;

namespace Nestwick.Platform.Tests.Content;

public class SceneLoadTests
{
    /// <summary>
    /// Keeper and Player carry a Probe so that their creations can be counted; Button is there to
    /// be lost.
    /// </summary>
    static ContentFixture Fixture() => new ContentFixture()
        .With("scenes/Menu.yaml", "name: Menu\nobjects:\n  - name: Keeper\n    components: [Probe]\n  - name: Button\n    components: [Lamp]\n")
        .With("scenes/Play.yaml", "name: Play\nobjects:\n  - name: Player\n    components: [Probe]\n");

    [Fact]
    public void Async_load_progress_rises_to_0_9_and_reaches_1_on_activation_and_survivors_are_kept()
    {
        using var fx = Fixture();
        using var host = fx.Host();
        host.LoadScene("Menu");
        var keeper = host.World.Find("/Keeper")!;
        // Only Keeper is marked, which leaves Button as the counterexample that the load must
        // destroy.
        host.World.KeepAcrossSceneLoads(keeper);
        var button = host.World.Find("/Button")!;
        host.Step();

        var op = host.World.Scenes.LoadSceneAsync("Play");
        // Holds the finished load back, so that waiting can be told from loading.
        op.AllowSceneActivation = false;
        var seen = new List<(float, bool, string)>();
        // Progress reads 0.45 after the first step and 0.9 after the second; the other two steps
        // show it staying at 0.9, with Menu still active, for as long as activation is withheld.
        for (int i = 0; i < 4; i++) { host.Step(); seen.Add((op.Progress, op.IsDone, host.World.ActiveScene.Name)); }
        op.AllowSceneActivation = true;
        host.Step();
        seen.Add((op.Progress, op.IsDone, host.World.ActiveScene.Name));

        Assert.Equal(new[] { (0.45f, false, "Menu"), (0.9f, false, "Menu"), (0.9f, false, "Menu"), (0.9f, false, "Menu"), (1f, true, "Play") }, seen);
        Assert.True(keeper.IsLive);
        Assert.Same(keeper, host.World.Find("/Keeper"));
        // Still 1 after the scene change, so the survivor was carried over and not created a
        // second time.
        Assert.Equal(1, keeper.GetComponent<Probe>()!.created);
        Assert.True(button.IsDestroyed);
        Assert.NotNull(host.World.Find("/Player"));
        Assert.Equal(1, host.World.Find("/Player")!.GetComponent<Probe>()!.created);
    }

    [Fact]
    public void A_sync_load_replaces_the_scene_at_the_end_of_the_frame_and_a_broken_async_load_fails()
    {
        using var fx = Fixture().With("scenes/Bad.yaml", "name: Bad\nobjects:\n  - name: X\n    components: [Nope]\n");
        using var host = fx.Host();
        host.World.Scenes.FailureScene = null; // the host's error scene would replace the current one
        host.LoadScene("Menu");
        host.World.Scenes.LoadScene("Play");
        // Read before the step: the request alone must leave Menu active.
        Assert.Equal("Menu", host.World.ActiveScene.Name);
        host.Step();
        Assert.Equal("Play", host.World.ActiveScene.Name);

        var op = host.World.Scenes.LoadSceneAsync("Bad");
        host.Step(3);
        // A failed load also counts as done, so code that waits on IsDone does not hang; it has to
        // look at Failed as well.
        Assert.True(op.Failed && op.IsDone);
        Assert.Equal("Play", host.World.ActiveScene.Name);
        Assert.Contains(host.LogCapture.Entries, e => e.Message.StartsWith("scenes/Bad.yaml:4: /X field 'Nope': unknown component type 'Nope'"));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("../scenes/Menu")]
    [InlineData("")]
    public void Scene_names_that_are_not_plain_file_names_do_not_exist(string name)
    {
        using var fx = Fixture();
        var library = fx.Library();
        // "../scenes/Menu" would lead to a file that does exist, so the refusal has to come from
        // the form of the name and not from a missing file. The query answers false where the
        // build throws.
        Assert.False(library.HasScene(name));
        Assert.Throws<ContentException>(() => library.BuildScene(name, new Nestwick.Platform.Scenes.World()));
    }
}
