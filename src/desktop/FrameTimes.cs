namespace Nestwick.Desktop;

/// <summary>Frame times of a benchmark run and their median and 95th percentile.</summary>
internal sealed class FrameTimes
{
    readonly List<double> ms;

    /// <summary>Room for <paramref name="capacity"/> frames, so adding them allocates nothing.</summary>
    public FrameTimes(int capacity = 0) => ms = new List<double>(capacity);

    public void Add(double milliseconds) => ms.Add(milliseconds);

    public int Count => ms.Count;

    /// <summary>The value below which <paramref name="share"/> of the frames lie (nearest rank).</summary>
    public double Percentile(double share)
    {
        if (ms.Count == 0) return 0;
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public string Report(string label)
    {
        double median = Percentile(0.5), p95 = Percentile(0.95);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{label} median_ms={median:0.00} p95_ms={p95:0.00} fps={(median > 0 ? 1000.0 / median : 0):0.0} frames={ms.Count}");
    }
}
