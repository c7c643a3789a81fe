using System.Diagnostics;

namespace Nestwick.Desktop.Rendering;

/// <summary>
/// Times the parts of a window frame (game logic, 3D views, stretch, UI, present) for the benchmark: GL is made to finish
/// at each mark, so each part's own drawing is counted in it (which makes the whole frame slower than without marks).
/// </summary>
internal sealed class FrameParts
{
    public const int Logic = 0, Views = 1, Stretch = 2, Ui = 3, Present = 4, Count = 5;
    static readonly string[] Names = ["logic", "views", "stretch", "ui", "present"];
    readonly FrameTimes[] parts = new FrameTimes[Count];
    long last;
    bool on;

    public FrameParts(int frames) { for (int i = 0; i < Count; i++) parts[i] = new FrameTimes(frames); }

    public bool Recording { get => on; set => on = value; }

    public void Start() { if (!on) return; Gl.Finish(); last = Stopwatch.GetTimestamp(); }

    public void Mark(int part)
    {
        if (!on) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Gl.Finish();
        long now = Stopwatch.GetTimestamp();
        parts[part].Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        last = now;
    }

    public string Report()
    {
        var s = "parts";
        for (int i = 0; i < Count; i++)
            s += string.Create(System.Globalization.CultureInfo.InvariantCulture, $" {Names[i]}_ms={parts[i].Percentile(0.5):0.00}");
        return s;
    }
}
