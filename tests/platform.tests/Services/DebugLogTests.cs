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
        log.Info("Raycast", 1f, c);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 80; i++) { log.Info("Raycast", i * 0.5f, c); log.Info(i, "TaskCount", c); log.Info("Conversation ends", c); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(241, sink.Entries.Count);
    }
}
