using Nestwick.Activities;
using Nestwick.Core;
using Nestwick.Platform.Audio;
using Nestwick.Platform.Hosting;
using Nestwick.Story;

namespace Nestwick.Desktop.Tests;

/// <summary>
/// The scripted play of the benchmark over the real gameplay scene, headless: once every kind of event has been met, the
/// frames that pick up, throw, tap a task and read the lines of a conversation allocate nothing, like the frames between;
/// a frame that saves (a coin picked up) allocates only the handles of the files it writes. A thing broken by a throw makes
/// its pieces when it breaks (not yet made ahead at load): from then on the frames are only counted, not held to 0.
/// </summary>
public class PlayAllocationTests
{
    [Fact]
    public void Picks_throws_a_task_tap_and_conversation_lines_allocate_nothing_once_met()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        host.World.GetSystem<AudioSystem>().Backend = new SilentAudioBackend();
        SaveLoadData.SaveData(host.World, new GameData { Activity = 17 });
        Assert.True(host.World.Scenes.LoadNow(HeadlessBench.Scene));
        var player = new BenchPlayer(host.World);
        // The warm-up meets each kind of event at least once: picks and throws, a task tap at 2,500, lines at 3,750.
        for (int i = 0; i < 4000; i++) { player.Next(); host.Step(); }
        var tasks = TaskManager.Instance(host.World)!;
        int throws = player.Throws, tapped = tasks.count, linesRead = 0;
        bool talking = false;
        var files = host.Device.Files;
        long allocated = 0, allocatedSaving = 0, afterBreak = 0;
        int saves = 0, gone = player.Gone;
        for (int i = 0; i < 3000; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            int written = files.Written;
            player.Next();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (player.Gone != gone) afterBreak += bytes;
            else if (files.Written == written) allocated += bytes;
            else { allocatedSaving += bytes; saves += files.Written - written; }
            bool now = DialogueManager.Instance(host.World)!.isDialoging;
            if (now && !talking) linesRead++;
            talking = now;
        }
        Assert.True(player.Throws > throws, "nothing was thrown in the measured frames");
        Assert.True(tasks.count > tapped, "no task was tapped in the measured frames");
        Assert.True(linesRead > 0, "no conversation was held in the measured frames");
        Assert.True(allocated == 0, $"{allocated} bytes allocated ({afterBreak} more after a thing broke)");
        Assert.InRange(allocatedSaving, 0, saves * Nestwick.Platform.Device.ProgressFiles.HandleBytes);
    }
}
