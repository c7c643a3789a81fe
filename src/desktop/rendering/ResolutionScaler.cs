namespace Nestwick.Desktop.Rendering;

/// <summary>
/// Chooses, frame by frame, the resolution scale of the 3D pass so that frames hold their budget: the scene is drawn at
/// scale × the window's size and stretched to the window (the UI is always drawn at the window's own size). Where the
/// processor fills the pixels (software GL) a frame's cost grows with the pixels drawn; on a fast GPU frames stay well
/// inside the budget and the scale stays 1.
/// <para>Frame times are smoothed (an average leaning on the last dozen frames). Above the budget the scale drops at once in
/// proportion to the square root of the overrun (pixels go with its square), never by less than one step; when frames stay
/// clearly inside the budget it climbs one step at a time. Where frames cannot show how much room there is (paced by the
/// display's refresh, they all take the budget), a step up is tried now and then and taken back at the first frame it costs;
/// each failed try waits twice as long before the next. A drop that does not make frames at least 5 % cheaper (a frame
/// bound by the processor, or by the stretch itself) is taken back, and no lower scale is tried for a while, ever longer.
/// Frames of four budgets or more (a load, a collection) are left out. Scales are multiples of <see cref="Step"/> between <see cref="Min"/> and 1.</para>
/// </summary>
internal sealed class ResolutionScaler
{
    public const float Step = 0.05f, Min = 0.5f;
    // Paid: a drop must bring the frame to this share of its cost before it, or it is taken back.
    const double Smoothing = 0.15, Headroom = 0.75, Over = 1.02, Paid = 0.95;
    const int Settle = 8, RiseAfter = 30, FirstProbe = 180, LongestProbe = 2880;
    // A frame this many budgets long is a hitch (a scene load, a collection), not the drawing's cost: it is left out.
    const double Hitch = 4;

    readonly double budgetMs;
    readonly float? fixedScale;
    double smoothed, costBeforeDrop;
    int sinceChange, comfortable, atBudget, probeEvery = FirstProbe;
    bool probing, checkingDrop;
    // After a drop that bought nothing, no scale below floor is tried until floorLeft frames have passed; each such drop
    // doubles the wait.
    float floor, dropFrom;
    int floorLeft, floorWait = FirstProbe;

    /// <param name="budgetMs">The frame budget (16.7 ms for 60 frames a second).</param>
    /// <param name="fixedScale">A scale set by the player: used as it is, never changed.</param>
    public ResolutionScaler(double budgetMs, float? fixedScale = null)
    {
        this.budgetMs = budgetMs;
        this.fixedScale = fixedScale is { } f ? Quantise(f) : null;
        Scale = this.fixedScale ?? 1f;
    }

    /// <summary>The scale for the next frame's 3D pass.</summary>
    public float Scale { get; private set; }

    /// <summary>True when the scale was set by the player.</summary>
    public bool Fixed => fixedScale != null;

    /// <summary>Takes the time the last frame took, in milliseconds, and chooses the next frame's scale.</summary>
    public void Add(double frameMs)
    {
        if (fixedScale != null || frameMs <= 0 || double.IsNaN(frameMs) || frameMs > budgetMs * Hitch) return;
        smoothed = smoothed == 0 ? frameMs : smoothed + (frameMs - smoothed) * Smoothing;
        sinceChange++;
        if (floorLeft > 0 && --floorLeft == 0) floor = 0f;
        if (checkingDrop && sinceChange >= Settle)
        {
            checkingDrop = false;
            if (smoothed >= costBeforeDrop * Paid)
            {
                floor = dropFrom;
                floorLeft = floorWait;
                floorWait = Math.Min(floorWait * 2, LongestProbe);
                Change(dropFrom);
                return;
            }
        }
        if (smoothed > budgetMs * Over)
        {
            comfortable = atBudget = 0;
            if (probing)
            {
                // The step up cost frames: back to the scale that held, at once, and wait longer before the next try.
                probing = false;
                probeEvery = Math.Min(probeEvery * 2, LongestProbe);
                Change(Scale - Step);
                return;
            }
            if (sinceChange < Settle || Scale <= Min || Scale <= floor) return;
            // Pixels, and so the fill cost, go with the square of the scale.
            float wanted = Scale * (float)Math.Sqrt(budgetMs / smoothed);
            costBeforeDrop = smoothed;
            dropFrom = Scale;
            Change(Math.Max(floor, Math.Min(Quantise(wanted), Scale - Step)));
            checkingDrop = Scale < dropFrom;
            return;
        }
        probing &= sinceChange < RiseAfter;
        if (smoothed < budgetMs * Headroom) { atBudget = 0; if (++comfortable >= RiseAfter && Scale < 1f) Change(Scale + Step); return; }
        comfortable = 0;
        // Frames at the budget: paced by the display, or just at the edge. Try a step up now and then.
        if (++atBudget >= probeEvery && Scale < 1f) { probing = true; atBudget = 0; Change(Scale + Step); }
    }

    void Change(float scale)
    {
        float s = Math.Clamp(Quantise(scale), Min, 1f);
        if (s == Scale) return;
        Scale = s;
        sinceChange = comfortable = 0;
        smoothed = 0;
    }

    /// <summary>The nearest step between <see cref="Min"/> and 1.</summary>
    public static float Quantise(float scale) => Math.Clamp(MathF.Round(scale / Step) * Step, Min, 1f);
}
