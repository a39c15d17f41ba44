namespace Senda.Desktop;

/// <summary>Frame times gathered over a reporting period: median and 99th percentile.</summary>
public sealed class FrameStats
{
    private readonly List<double> _frames = new(1024);
    private readonly List<double> _work = new(1024);
    private readonly List<double> _step = new(1024);
    private readonly List<double> _draw = new(1024);

    public int Count => _frames.Count;

    /// <summary>
    /// Adds one frame: its full duration, the part spent working (not waiting for the frame cap) and,
    /// of that, the engine's step and the renderer's walk of the scene (the rest is presenting: the
    /// graphics driver rasterising and swapping).
    /// </summary>
    public void Add(double frameSeconds, double workSeconds, double stepSeconds = 0, double drawSeconds = 0)
    {
        _frames.Add(frameSeconds);
        _work.Add(workSeconds);
        _step.Add(stepSeconds);
        _draw.Add(drawSeconds);
    }

    public void Clear()
    {
        _frames.Clear();
        _work.Clear();
        _step.Clear();
        _draw.Clear();
    }

    /// <summary>The value below which <paramref name="p"/> (0..1) of the samples lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        if (samples.Count == 0)
            return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private static double Max(List<double> samples) => samples.Count == 0 ? 0 : samples.Max();

    /// <summary>One log line: frames, median and p99 of frame and work time (and the worst frame and step) in milliseconds.</summary>
    public string Report(double seconds) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"fps-log: {Count} frames in {seconds:0.0} s ({Count / Math.Max(seconds, 1e-9):0.0} fps); frame median {Percentile(_frames, 0.5) * 1000:0.00} ms, p99 {Percentile(_frames, 0.99) * 1000:0.00} ms, max {Max(_frames) * 1000:0.00} ms; work median {Percentile(_work, 0.5) * 1000:0.00} ms, p99 {Percentile(_work, 0.99) * 1000:0.00} ms; engine step median {Percentile(_step, 0.5) * 1000:0.00} ms, p99 {Percentile(_step, 0.99) * 1000:0.00} ms, max {Max(_step) * 1000:0.00} ms; draw median {Percentile(_draw, 0.5) * 1000:0.00} ms, p99 {Percentile(_draw, 0.99) * 1000:0.00} ms");
}
