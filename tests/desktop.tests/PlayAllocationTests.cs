using Nestwick.Activities;
using Nestwick.Core;
using Nestwick.Platform.Audio;
using Nestwick.Platform.Hosting;
using Nestwick.Story;

namespace Nestwick.Desktop.Tests;

/// <summary>
/// The scripted play of the benchmark over the real gameplay scene, headless: once every kind of event has been met, the
/// frames that pick up, throw, tap a task and read the lines of a conversation allocate nothing, like the frames between;
/// a thing broken by a throw included (its pieces were made at load); a frame that saves (a coin picked up) allocates only the
/// handles of the files it writes.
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
        long allocated = 0, allocatedSaving = 0;
        int saves = 0;
        for (int i = 0; i < 3000; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            int written = files.Written;
            player.Next();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (files.Written == written) allocated += bytes;
            else { allocatedSaving += bytes; saves += files.Written - written; }
            bool now = DialogueManager.Instance(host.World)!.isDialoging;
            if (now && !talking) linesRead++;
            talking = now;
        }
        Assert.True(player.Throws > throws, "nothing was thrown in the measured frames");
        Assert.True(tasks.count > tapped, "no task was tapped in the measured frames");
        Assert.True(linesRead > 0, "no conversation was held in the measured frames");
        Assert.True(allocated == 0, $"{allocated} bytes allocated");
        Assert.InRange(allocatedSaving, 0, saves * Nestwick.Platform.Device.ProgressFiles.HandleBytes);
    }

    [Fact]
    public void Things_broken_allocate_nothing_in_the_break_or_the_flight_of_their_pieces_from_the_first_on()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        host.World.GetSystem<AudioSystem>().Backend = new SilentAudioBackend();
        SaveLoadData.SaveData(host.World, new GameData { Activity = 17 });
        Assert.True(host.World.Scenes.LoadNow(HeadlessBench.Scene));
        var breakable = new List<Nestwick.Characters.InteractableObjects>();
        host.World.FindAll(breakable);
        breakable.RemoveAll(t => !t.Destroyable || t.GetComponent<Nestwick.Platform.Animation.MeshShatter>() == null);
        Assert.True(breakable.Count >= 3, $"{breakable.Count} breakable things in the scene");
        host.Step(1200);
        // Their crash sound was made on a worker after the load, the way to their pieces at their first frame, and the lists
        // a removal uses were sized with the colliders: the very first break finds everything ready.
        foreach (var b in breakable)
            foreach (var binding in b.OnDestroyed.Bindings)
                if (binding.Argument is SoundClip clip) Assert.True(SpinWait.SpinUntil(() => clip.IsSynthesised, 10_000), "the crash sound was never made");
        var pieces = new List<Nestwick.Platform.Animation.ShatterPiece>();
        for (int i = 0; i < breakable.Count; i++)
        {
            var name = breakable[i].SceneObject.Name;
            long before = GC.GetAllocatedBytesForCurrentThread();
            breakable[i].Destroyed(); // what a throw's impact calls
            host.Step();
            long inBreak = GC.GetAllocatedBytesForCurrentThread() - before;
            host.World.FindAll(pieces);
            Assert.NotEmpty(pieces); // the pieces fly
            pieces.Clear();
            before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(200); // their flight, fade and putting away
            long after = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(inBreak == 0 && after == 0, $"{name}: {inBreak} bytes in its break, {after} after");
            Assert.True(breakable[i].SceneObject.IsDestroyed);
        }
        host.World.FindAll(pieces);
        Assert.Empty(pieces);
    }
}
