using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using MetroCab.Engine;

namespace MetroCab.Desktop.Hosting;

/// <summary>
/// Where a frame's time goes, switched on with the environment variable METROCAB_FRAME_PROFILE: "1" logs
/// a summary at exit (mean, p50, p99 of every phase, the costliest component hooks, allocations and
/// collections, and which hooks and drawing phases allocate); a file name also writes one CSV row a frame there.
/// Allocations are the frame thread's own (alloc_kb); workers' allocations are not counted. The drawing phases end with a
/// glFinish, so the software rasteriser's work is charged to the phase that caused it (this costs
/// the overlap of CPU and GPU work: profiled frames are somewhat slower than plain ones).
/// Frames before <c>METROCAB_FRAME_PROFILE_SKIP</c> (default 0) are left out of the summary.
/// </summary>
internal sealed class FrameProfile
{
    public enum Draw { Collect, UiPrepare, MapCameras, View3D, Canvases, Gui, Preload, Present }
    static readonly string[] DrawNames = Enum.GetNames<Draw>();
    static readonly string[] UpdateNames = Enum.GetNames<HookTimings.Phase>();

    public static FrameProfile Current { get; private set; }

    readonly HookTimings _hooks = new();
    readonly Runtime _rt;
    readonly string _csvPath;
    readonly int _skip;
    readonly List<double[]> _rows = new();
    readonly double[] _draw = new double[DrawNames.Length];
    readonly long[] _drawAllocated = new long[DrawNames.Length];
    long _mark, _drawAllocMark, _allocStart;
    int _gcStart0, _gcStart1, _gcStart2, _frame;
    public int drawCalls, triangles, mapDrawCalls, mapTriangles, uiSwitches, occluded, occluders, meshUploads;

    FrameProfile(Runtime rt, string csvPath, int skip)
    {
        _rt = rt; _csvPath = csvPath; _skip = skip;
        rt.hookTimings = _hooks;
        BeginFrame();
    }

    /// <summary>Starts profiling <paramref name="rt"/> when METROCAB_FRAME_PROFILE is set (not METROCAB_PROFILE, the profile folder); null otherwise.</summary>
    public static FrameProfile StartFromEnvironment(Runtime rt)
    {
        var v = Environment.GetEnvironmentVariable("METROCAB_FRAME_PROFILE");
        if (string.IsNullOrEmpty(v) || v == "0") return Current = null;
        int.TryParse(Environment.GetEnvironmentVariable("METROCAB_FRAME_PROFILE_SKIP"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int skip);
        return Current = new FrameProfile(rt, v == "1" ? null : v, Math.Max(0, skip));
    }

    void BeginFrame()
    {
        _hooks.BeginFrame();
        Array.Clear(_draw);
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _gcStart0 = GC.CollectionCount(0); _gcStart1 = GC.CollectionCount(1); _gcStart2 = GC.CollectionCount(2);
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinish();
    static bool _finishBroken;

    /// <summary>Starts timing the drawing of a frame.</summary>
    public void BeginDraw() { _mark = Stopwatch.GetTimestamp(); _drawAllocMark = GC.GetAllocatedBytesForCurrentThread(); }

    /// <summary>METROCAB_FRAME_PROFILE_DRAWS=1: every 3D draw is finished on its own and its time summed by category (much slower; for finding what costs).</summary>
    public readonly bool perDraw = Environment.GetEnvironmentVariable("METROCAB_FRAME_PROFILE_DRAWS") == "1";
    readonly Dictionary<string, (double ms, long draws, long tris)> _byCategory = new();
    long _drawMark;

    public void BeginDrawRun() => _drawMark = Stopwatch.GetTimestamp();

    /// <summary>After one 3D draw (per-draw profiling only).</summary>
    public void EndDraw(bool intoTexture, string category, int triangles)
    {
        if (!_finishBroken) { try { GlFinish(); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _finishBroken = true; } }
        long now = Stopwatch.GetTimestamp();
        if (_frame >= _skip)
        {
            var key = intoTexture ? "map: " + category : category;
            _byCategory.TryGetValue(key, out var v);
            _byCategory[key] = (v.ms + Stopwatch.GetElapsedTime(_drawMark, now).TotalMilliseconds, v.draws + 1, v.tris + triangles);
        }
        _drawMark = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a drawing phase: waits for the GL to finish it, then charges the time since the last mark.</summary>
    public void EndDrawPhase(Draw phase, bool finishGl = true)
    {
        if (finishGl && !_finishBroken)
        {
            try { Raylib_cs.Rlgl.DrawRenderBatchActive(); GlFinish(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _finishBroken = true; }
        }
        long now = Stopwatch.GetTimestamp(), allocated = GC.GetAllocatedBytesForCurrentThread();
        _draw[(int)phase] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        if (_frame >= _skip) _drawAllocated[(int)phase] += allocated - _drawAllocMark;
        _mark = now;
        _drawAllocMark = allocated;
    }

    /// <summary>Closes the frame's row (the frame loop calls it after update and drawing).</summary>
    /// <param name="frameMs">Real time from the start of the previous frame to this one's (its whole length, waits included).</param>
    public void EndFrame(double updateMs, double? drawMs, double frameMs)
    {
        // Taken before this method's own row is made, so the profile does not count itself.
        double allocatedKb = (GC.GetAllocatedBytesForCurrentThread() - _allocStart) / 1024.0;
        // update, draw, frame, the update phases, the draw phases, alloc KB, gc0, gc1, gc2, draw calls, triangles, the mini-map's share of both, UI texture switches, what occluders hid and how many were drawn, meshes uploaded
        var row = new double[3 + UpdateNames.Length + DrawNames.Length + 12];
        int k = 0;
        row[k++] = updateMs; row[k++] = drawMs ?? 0; row[k++] = frameMs;
        foreach (var t in _hooks.frame) row[k++] = HookTimings.Milliseconds(t);
        foreach (var d in _draw) row[k++] = d;
        row[k++] = allocatedKb;
        row[k++] = GC.CollectionCount(0) - _gcStart0; row[k++] = GC.CollectionCount(1) - _gcStart1; row[k++] = GC.CollectionCount(2) - _gcStart2;
        row[k++] = drawCalls; row[k++] = triangles; row[k++] = mapDrawCalls; row[k++] = mapTriangles; row[k++] = uiSwitches; row[k++] = occluded; row[k++] = occluders; row[k++] = meshUploads;
        if (_frame++ >= _skip) _rows.Add(row);
        if (_frame == _skip) _hooks.ClearTypes();
        BeginFrame();
        drawCalls = triangles = mapDrawCalls = mapTriangles = uiSwitches = occluded = occluders = meshUploads = 0;
    }

    IEnumerable<string> Columns()
    {
        yield return "update"; yield return "draw"; yield return "frame";
        foreach (var n in UpdateNames) yield return "u_" + n;
        foreach (var n in DrawNames) yield return "d_" + n;
        yield return "alloc_kb"; yield return "gc0"; yield return "gc1"; yield return "gc2"; yield return "draw_calls"; yield return "triangles"; yield return "map_calls"; yield return "map_tris"; yield return "ui_textures"; yield return "occluded"; yield return "occluders"; yield return "mesh_uploads";
    }

    /// <summary>Logs the summary and writes the CSV file, if one was asked for.</summary>
    public void Finish()
    {
        _rt.hookTimings = null;
        if (Current == this) Current = null;
        var c = CultureInfo.InvariantCulture;
        var cols = Columns().ToArray();
        var sb = new StringBuilder();
        sb.Append(c, $"Profile of {_rows.Count} frames (after {_skip} skipped), ms unless named; mean / p50 / p99 / max:\n");
        for (int i = 0; i < cols.Length; i++)
        {
            var s = _rows.Select(r => r[i]).ToArray();
            if (s.Length == 0 || s.All(x => x == 0)) continue;
            Array.Sort(s);
            double P(double f) => s[Math.Clamp((int)Math.Ceiling(f * s.Length) - 1, 0, s.Length - 1)];
            sb.Append(c, $"  {cols[i],-14} {s.Average(),9:F3} {P(0.5),9:F3} {P(0.99),9:F3} {s[^1],9:F3}\n");
        }
        sb.Append("  costliest hooks (total ms, calls, worst ms):\n");
        foreach (var kv in _hooks.byType.OrderByDescending(kv => kv.Value.ticks).Take(15))
            sb.Append(c, $"    {kv.Key.type.Name}.{kv.Key.hook,-12} {HookTimings.Milliseconds(kv.Value.ticks),9:F1} {kv.Value.calls,8} {HookTimings.Milliseconds(kv.Value.maxTicks),8:F2}\n");
        int frames = Math.Max(1, _rows.Count);
        var allocating = _hooks.byType.Where(kv => kv.Value.allocatedBytes > 0).OrderByDescending(kv => kv.Value.allocatedBytes).Take(15).ToList();
        if (allocating.Count > 0)
        {
            sb.Append("  hooks that allocate (bytes a frame, over the whole run):\n");
            foreach (var kv in allocating)
                sb.Append(c, $"    {kv.Key.type.Name}.{kv.Key.hook,-12} {kv.Value.allocatedBytes / (double)frames,9:F0}\n");
        }
        if (_drawAllocated.Any(b => b > 0))
        {
            sb.Append("  drawing phases that allocate (bytes a frame):\n");
            for (int i = 0; i < DrawNames.Length; i++)
                if (_drawAllocated[i] > 0) sb.Append(c, $"    {DrawNames[i],-14} {_drawAllocated[i] / (double)frames,9:F0}\n");
        }
        if (_byCategory.Count > 0)
        {
            int n = Math.Max(1, _rows.Count);
            sb.Append("  3D draws by category (ms a frame, draws a frame, triangles a frame):\n");
            foreach (var kv in _byCategory.OrderByDescending(kv => kv.Value.ms).Take(25))
                sb.Append(c, $"    {kv.Key,-28} {kv.Value.ms / n,8:F3} {kv.Value.draws / (double)n,8:F1} {kv.Value.tris / (double)n,10:F0}\n");
        }
        Log.Info(sb.ToString().TrimEnd());
        if (_csvPath == null) return;
        try
        {
            using var w = new StreamWriter(_csvPath);
            w.WriteLine(string.Join(",", cols));
            foreach (var r in _rows) w.WriteLine(string.Join(",", r.Select(x => x.ToString("0.###", c))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Profile: could not write {_csvPath}: {e.Message}");
        }
    }
}
