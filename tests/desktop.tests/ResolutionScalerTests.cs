using Nestwick.Desktop.Rendering;

namespace Nestwick.Desktop.Tests;

/// <summary>
/// The 3D pass's resolution scale against frame times given by a model of the machine (no GPU is here to time): the cost of
/// a frame as a function of the scale it was drawn at, optionally paced by a 60 Hz display.
/// </summary>
public class ResolutionScalerTests
{
    const double Budget = 1000.0 / 60.0;

    /// <summary>Runs the scaler for <paramref name="frames"/> frames of <paramref name="cost"/>; returns the scales it chose and the frame times.</summary>
    static (float[] Scales, double[] Times) Run(Func<float, double> cost, int frames, ResolutionScaler? scaler = null)
    {
        scaler ??= new ResolutionScaler(Budget);
        var scales = new float[frames];
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            scales[i] = scaler.Scale;
            times[i] = cost(scaler.Scale);
            scaler.Add(times[i]);
        }
        return (scales, times);
    }

    /// <summary>Software GL: a fixed part plus a fill part that goes with the pixels drawn.</summary>
    static double FillBound(float s) => 7 + 22 * s * s;

    /// <summary>With vertical sync a frame that is ready early waits for the display; one that is late waits for the next.</summary>
    static double Paced(double work) => Math.Ceiling(work / Budget - 1e-9) * Budget;

    [Fact]
    public void On_a_fast_machine_the_scale_stays_one()
    {
        foreach (var cost in new Func<float, double>[] { _ => 4.0, _ => Paced(5.0) })
        {
            var (scales, _) = Run(cost, 3000);
            Assert.All(scales, s => Assert.Equal(1f, s));
        }
    }

    [Fact]
    public void Where_the_fill_is_too_slow_it_settles_on_the_largest_scale_that_holds_the_budget()
    {
        var (scales, times) = Run(FillBound, 1200);
        var settled = scales[^1];
        Assert.True(settled < 1f);
        Assert.True(FillBound(settled) <= Budget, $"settled at {settled}, frames of {FillBound(settled):0.0} ms");
        // No needless blur: one step more would not fit the budget with room to spare.
        Assert.True(FillBound(settled + ResolutionScaler.Step) > Budget * 0.75, $"settled at {settled}, a step more would still fit");
        // It gets there quickly and stays: the last second holds the budget every frame.
        Assert.True(Array.FindIndex(scales, s => s == settled) < 120, "took more than two seconds to settle");
        Assert.All(times[^60..], t => Assert.True(t <= Budget));
    }

    [Fact]
    public void Paced_by_the_display_it_climbs_back_after_a_slow_spell_and_keeps_off_a_scale_that_misses_frames()
    {
        // A slow spell (other work on the machine) drives the scale down; afterwards the drawing fits at any scale, but every
        // frame still takes the display's period: only tries upwards can find that out.
        bool busy = true;
        var scaler = new ResolutionScaler(Budget);
        Run(s => Paced(busy ? FillBound(s) + 12 : FillBound(s) * 0.45), 300, scaler);
        Assert.True(scaler.Scale < 0.8f);
        busy = false;
        var (recovered, _) = Run(s => Paced(FillBound(s) * 0.45), 6000, scaler);
        Assert.Equal(1f, recovered[^1]);

        // Here anything above 0.8 misses the display's frame: tries up are taken back and come ever more rarely.
        var (scales, times) = Run(s => Paced(s <= 0.8f + 1e-4f ? 15.0 : 20.0), 20000, new ResolutionScaler(Budget));
        Assert.Equal(0.8f, scales[^1], 3);
        int missed = times[2000..].Count(t => t > Budget + 1e-6);
        Assert.True(missed < 180, $"{missed} frames missed the display in 18,000");
    }

    [Fact]
    public void Where_a_smaller_scale_buys_nothing_it_goes_back_to_full_size_and_seldom_tries_again()
    {
        // Frames bound by the processor: the scale changes nothing but the stretch's own cost.
        var (scales, times) = Run(s => 25.0 + (s < 1f ? 3.0 : 0.0), 6000);
        double atFull = scales.Count(s => s == 1f) / (double)scales.Length;
        Assert.True(atFull > 0.9, $"only {atFull:P0} of the frames at full size");
        Assert.Equal(1f, scales[^1]);
    }

    [Theory]
    [InlineData(0.7f, 0.7f)]
    [InlineData(0.73f, 0.75f)]
    [InlineData(1f, 1f)]
    public void A_scale_set_by_the_player_is_kept_whatever_the_frames_cost(float set, float kept)
    {
        var scaler = new ResolutionScaler(Budget, set);
        var (scales, _) = Run(s => s * 40.0, 600, scaler);
        Assert.All(scales, s => Assert.Equal(kept, s, 3));
        Assert.True(scaler.Fixed);
    }

    [Fact]
    public void A_single_long_frame_such_as_a_scene_load_does_not_lower_the_scale()
    {
        var scaler = new ResolutionScaler(Budget);
        Run(_ => 5.0, 100, scaler);
        scaler.Add(400.0);
        var (scales, _) = Run(_ => 5.0, 100, scaler);
        Assert.All(scales, s => Assert.Equal(1f, s));
    }
}
