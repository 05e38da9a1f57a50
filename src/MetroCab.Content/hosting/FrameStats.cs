using System.Globalization;
using System.Text;

namespace MetroCab.Content.Hosting;

/// <summary>Frame times of a run, summarised in the one STATS line printed at exit.</summary>
public sealed class FrameStats
{
    readonly List<double> _update = new();
    readonly List<double> _draw = new();
    readonly List<double> _frame = new();
    public double? startupMilliseconds;
    public double loopSeconds;
    /// <summary>Fixed steps the frame loop left out to catch up after slow frames.</summary>
    public long droppedFixedSteps;

    public int frames => _update.Count;

    public void Add(double updateMs, double? drawMs)
    {
        // Counted from the end of the first frame that counts (the frames before it are left out).
        if (_update.Count == 0) _cpuAtFirstFrame = ProcessorTime();
        _update.Add(updateMs);
        if (drawMs.HasValue) _draw.Add(drawMs.Value);
    }

    /// <summary>The whole length of a drawn frame, start to start (waits for the frame rate included).</summary>
    public void AddFrame(double frameMs) => _frame.Add(frameMs);

    /// <summary>Forgets the frames so far (a script's <c>mark</c>): the figures then cover what follows. Start-up time stays.</summary>
    public void Restart()
    {
        _update.Clear(); _draw.Clear(); _frame.Clear();
        _cpuAtFirstFrame = null;
        _restartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
    }
    long _restartedAt;
    TimeSpan? _cpuAtFirstFrame;

    static TimeSpan ProcessorTime()
    {
        try { return System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime; }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException or NotSupportedException) { return TimeSpan.Zero; }
    }

    /// <summary>Processor time of the whole process (every thread: the software GL's too) per frame, in ms: what the frames
    /// cost, whatever else the machine runs (a loaded machine stretches frames, not this much).</summary>
    double? CpuMillisecondsPerFrame()
    {
        if (_cpuAtFirstFrame is not TimeSpan start || frames < 2) return null;
        var used = ProcessorTime() - start;
        return used > TimeSpan.Zero ? used.TotalMilliseconds / (frames - 1) : null;
    }

    /// <summary>The seconds the figures cover: the loop's length, or the time since <see cref="Restart"/>.</summary>
    double CoveredSeconds => _restartedAt == 0 ? loopSeconds : System.Diagnostics.Stopwatch.GetElapsedTime(_restartedAt).TotalSeconds;

    /// <summary>The process's peak resident memory in MB (Linux: VmHWM), or null where it cannot be read.</summary>
    public static double? PeakResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }

    /// <summary>The value below which <paramref name="fraction"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> samples, double fraction)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    static double Mean(IReadOnlyList<double> s) => s.Count == 0 ? 0 : s.Average();

    /// <summary>STATS frames=N update_ms_mean=… (frame and draw figures only when frames were drawn) fps_mean=… fps_p50=… startup_ms=… frame_ms_max=… cpu_ms_frame=… peak_rss_mb=…;
    /// fps_p50 is the frame rate of the median frame (a window holds at most 60); fixed_steps_dropped counts the
    /// physics steps left out because a frame fell more than ten steps behind.</summary>
    public string Format()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("STATS");
        sb.Append(c, $" frames={frames}");
        sb.Append(c, $" update_ms_mean={Mean(_update):F3} update_ms_p50={Percentile(_update, 0.5):F3} update_ms_p99={Percentile(_update, 0.99):F3}");
        if (_frame.Count > 0)
            sb.Append(c, $" frame_ms_p50={Percentile(_frame, 0.5):F3} frame_ms_p99={Percentile(_frame, 0.99):F3}");
        if (_draw.Count > 0)
            sb.Append(c, $" draw_ms_mean={Mean(_draw):F3} draw_ms_p50={Percentile(_draw, 0.5):F3} draw_ms_p99={Percentile(_draw, 0.99):F3}");
        sb.Append(c, $" fps_mean={(CoveredSeconds > 0 ? frames / CoveredSeconds : 0):F1}");
        if (_frame.Count > 0) { double p50 = Percentile(_frame, 0.5); sb.Append(c, $" fps_p50={(p50 > 0 ? 1000.0 / p50 : 0):F1}"); }
        sb.Append(c, $" fixed_steps_dropped={droppedFixedSteps}");
        if (startupMilliseconds.HasValue) sb.Append(c, $" startup_ms={startupMilliseconds.Value:F0}");
        if (_frame.Count > 0) sb.Append(c, $" frame_ms_max={_frame.Max():F3}");
        if (CpuMillisecondsPerFrame() is double cpu) sb.Append(c, $" cpu_ms_frame={cpu:F1}");
        if (PeakResidentMegabytes() is double rss) sb.Append(c, $" peak_rss_mb={rss:F0}");
        return sb.ToString();
    }
}
