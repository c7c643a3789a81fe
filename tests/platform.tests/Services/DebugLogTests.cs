/*
 * Covers DebugLog on its own and with a memory or file sink attached. Components come from a
 * TestWorld, so that each has an object name or path to appear as the entry's context. The
 * allocation tests first log a little to get one-time costs out of the way, then compare the
 * thread's allocated byte count before and after, so nothing else that allocates may stand between
 * the two readings.
 */
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Platform.Tests.Services;

/// <summary>
/// Entries logged with a number beside the text and with their component read as the same words as text put together by
/// the caller would, and writing them allocates nothing.
/// </summary>
public class DebugLogTests
{
    sealed class Thrower : Behaviour { }

    [Fact]
    public void Numbers_and_components_read_as_the_text_a_caller_would_have_built()
    {
        var t = new TestWorld();
        var c = t.Create("Ball").AddComponent<Thrower>();
        var log = new DebugLog();
        float distance = 2.53481f;
        log.Info("Raycast", distance, c);
        log.Info(3, "TaskCount", c);
        log.Info("Conversation opens", c);
        log.Warning("plain", null);
        // The number keeps the side it was passed on: after the text for Raycast, before it for
        // TaskCount. The expected text is built by plain concatenation, so both sides follow the
        // same number formatting.
        Assert.Equal(new[] { "Raycast" + distance, "3TaskCount", "Conversation opens", "plain" }, log.Recent.Select(e => e.Message));
        Assert.Equal(new[] { c.ToString(), c.ToString(), c.ToString(), null }, log.Recent.Select(e => e.Context));
        Assert.Equal($"[info] Raycast{distance} ({c})", log.Recent[0].ToString());
        Assert.True(log.Contains("3TaskCount"));
    }

    [Fact]
    public void Logging_a_number_with_its_component_allocates_nothing()
    {
        var t = new TestWorld();
        var c = t.Create("Ball").AddComponent<Thrower>();
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // This first entry stays outside the measurement but still counts in the sink's total
        // below.
        log.Info("Raycast", 1f, c);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 80; i++) { log.Info("Raycast", i * 0.5f, c); log.Info(i, "TaskCount", c); log.Info("Conversation ends", c); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One entry before the loop plus 80 rounds of 3 gives 241, which proves that the measured
        // calls did reach the sink.
        Assert.Equal(241, sink.Entries.Count);
    }

    [Fact]
    public void The_log_file_gets_each_entry_as_it_reads_and_a_line_of_play_builds_no_text()
    {
        var t = new TestWorld();
        var child = t.Create("Ball", t.Create("Pickables").Transform).AddComponent<Thrower>();
        var folder = Directory.CreateTempSubdirectory("nestwick-log-").FullName;
        try
        {
            using var sink = new RotatingFileLogSink(folder);
            var log = new DebugLog();
            log.AddSink(sink);
            // the first lines open the file and meet the formatting of dates and numbers on this thread
            log.Info("opened");
            log.Info("Raycast", 1f, child);
            log.Info(1, "TaskCount", child);
            long before = GC.GetAllocatedBytesForCurrentThread();
            log.Info("Raycast", 2.5f, child);
            log.Info(3, "TaskCount", child);
            log.Error("plain");
            // Taken before the sink is closed and the file is read, because those steps and the
            // assertions allocate on this thread too.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The file is closed here so that its lines are complete when read. The using
            // declaration disposes the sink again on leaving the try block, so Dispose has to bear
            // a second call.
            sink.Dispose();
            var lines = File.ReadAllLines(sink.FilePath);
            // Each line is a time, one space, then the entry's own text. Cutting at the first
            // space works only while the written time contains no space itself.
            Assert.Equal(log.Recent.Select(e => e.ToString()), lines.Select(l => l[(l.IndexOf(' ') + 1)..]));
            Assert.All(lines, l => Assert.True(DateTime.TryParse(l[..l.IndexOf(' ')], out _), l));
            // Index 3 is the first measured entry, after "opened" and the two warm-up lines.
            Assert.Equal("[info] Raycast2.5 (/Pickables/Ball#Thrower)", lines[3][(lines[3].IndexOf(' ') + 1)..]);
            Assert.Equal(0, allocated);
        }
        finally { Directory.Delete(folder, true); }
    }
}
