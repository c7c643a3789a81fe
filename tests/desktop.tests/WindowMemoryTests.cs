using System.Globalization;
using System.Text.RegularExpressions;

namespace Nestwick.Desktop.Tests;

/// <summary>The real window keeps nothing of the scenes that went: its memory stays flat over many gameplay loads.</summary>
// One window at a time with the others: the X input tests must not share the machine with a window that loads 60 scenes.
[Collection("window")]
public class WindowMemoryTests
{
    [DisplayFact]
    public void Thirty_gameplay_loads_by_way_of_the_menu_leave_the_memory_in_use_within_a_tenth_of_the_second()
    {
        // Each round goes to the main menu and back, as a player does, so the gameplay scene's assets are released and made
        // again, and runs frames in both, so that meshes, sprite textures, sounds and render targets are made each time.
        var data = Path.Combine(Path.GetTempPath(), $"nestwick-memory-{Guid.NewGuid():N}");
        try
        {
            var (code, output) = Display.RunProgram("--bench", "--window", "--loads", "30", "--mute", "--data-dir", data);
            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.Equal(30, Regex.Matches(output, @"^load \d+ rss_mb=", RegexOptions.Multiline).Count);
            var m = Regex.Match(output, @"reloads loads=30 rss_second_mb=([\d.]+) rss_last_mb=([\d.]+)");
            Assert.True(m.Success, output);
            double second = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), last = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            Assert.True(last <= second * 1.10, $"the memory in use grew from {second} MB after the second load to {last} MB after the thirtieth:\n{output}");
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
