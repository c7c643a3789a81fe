/*
 * Exercises the host that runs the game without a window: frame stepping, teardown, stored data,
 * recorded links and the search for the content folder. Tests that need a scene write a small one
 * through ContentFixture, load it by name and advance it with Step, Run or RunUntil. The fixture
 * is declared before the host, so the host is disposed first, while the content folder still
 * exists.
 */
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Tests.Content;
using static Nestwick.Platform.Tests.Content.Fixtures;

namespace Nestwick.Platform.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void Frames_are_a_fixed_sixtieth_of_a_second_and_runs_stop_at_the_condition_or_a_quit()
    {
        using var fx = new ContentFixture().With("scenes/S.yaml", "name: S\nobjects:\n  - name: A\n    components: [Probe]\n");
        using var host = fx.Host();
        Assert.Same(host.World, Nestwick.Platform.Scenes.World.Current);
        host.LoadScene("S");
        // True means the condition was met before the limit of 100; 30 frames of 1/60 s make the
        // 0.5 s checked below.
        Assert.True(host.RunUntil(() => host.FrameCount == 30, 100));
        Assert.Equal(30, host.FrameCount);
        Assert.Equal(0.5, host.World.Time.Time, 5);
        // A condition that is never met uses up the whole limit, so the count goes from 30 to 40.
        Assert.False(host.RunUntil(() => false, 10));
        Assert.Equal(40, host.FrameCount);
        // 0.1 s is 6 frames, so Run returns 6 instead of 100; after the quit, another Run advances
        // no frame and returns 0.
        host.World.Find("/A")!.GetComponent<Probe>()!.Invoke(nameof(Probe.Quit), 0.1f);
        Assert.Equal(6, host.Run(100));
        Assert.Equal(0, host.Run(100));
        Assert.Equal(1, host.World.Find("/A")!.GetComponent<Probe>()!.created);
    }

    [Fact]
    public void Ending_the_host_destroys_every_object_kept_ones_too()
    {
        using var fx = new ContentFixture().With("scenes/S.yaml", "name: S\nobjects:\n  - name: A\n    components: [Probe]\n  - name: Kept\n    components: [Probe]\n");
        // Declared outside the block because they are inspected after the host has been disposed.
        Probe a, kept;
        using (var host = fx.Host())
        {
            host.LoadScene("S");
            host.Step();
            a = host.World.Find("/A")!.GetComponent<Probe>()!;
            kept = host.World.Find("/Kept")!.GetComponent<Probe>()!;
            host.World.KeepAcrossSceneLoads(kept.SceneObject);
        }
        Assert.False(a.IsAlive);
        Assert.False(kept.IsAlive);
    }

    [Fact]
    public void Data_on_disk_survives_the_host_and_links_are_only_recorded()
    {
        using var fx = new ContentFixture();
        var data = Path.Combine(fx.Root, "data");
        // The block ends the first host before the second opens the same folder, so the value read
        // back must have come from disk.
        using (var host = new HeadlessHost(new HeadlessHostOptions { ContentRoot = fx.Root, DataFolder = data, Types = ContentFixture.Types() }))
        {
            host.Device.Preferences.SetInt("Unlock2", 1);
            Assert.True(host.Device.Links.Open("https://example.org/store"));
            Assert.Equal(new[] { "https://example.org/store" }, host.Device.Links.Requested);
        }
        using var again = new HeadlessHost(new HeadlessHostOptions { ContentRoot = fx.Root, DataFolder = data, Types = ContentFixture.Types() });
        Assert.Equal(1, again.Device.Preferences.GetInt("Unlock2"));
    }

    [Fact]
    public void The_content_folder_is_found_above_the_program_or_taken_as_given()
    {
        var found = ContentFolder.Find();
        Assert.True(File.Exists(Path.Combine(found, "scenes", "MainMenu.yaml")), found);
        // The added "/." names the same folder, so equality shows that a given path is normalised
        // before it is returned.
        Assert.Equal(found, ContentFolder.Find(found + "/."));
        // A given folder that does not exist throws; the search above the program is not used as a
        // fallback.
        Assert.Throws<DirectoryNotFoundException>(() => ContentFolder.Find(Path.Combine(found, "no-such-folder")));
    }
}
