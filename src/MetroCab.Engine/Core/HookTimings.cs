using System.Diagnostics;

namespace MetroCab.Engine;

/// <summary>
/// Opt-in timing of a frame: its phases (fixed steps, physics, Update, routines, LateUpdate, ...)
/// and every component type's hooks. Set <see cref="Runtime.hookTimings"/> to switch it on (the
/// desktop host does for METROCAB_FRAME_PROFILE); while it is null the frame loop pays one field read.
/// Figures are kept per frame in <see cref="Phase"/> ticks and summed per type over the run, with the bytes each
/// type's hooks allocated on the frame's thread (what a steady frame should not do).
/// </summary>
public sealed class HookTimings
{
    public enum Phase { Input, Loading, Starts, FixedUpdate, Physics, Update, Routines, LateUpdate, EndOfFrame }
    public static readonly int PhaseCount = Enum.GetValues<Phase>().Length;

    /// <summary>This frame's ticks per phase (<see cref="Stopwatch"/> ticks), cleared by <see cref="BeginFrame"/>.</summary>
    public readonly long[] frame = new long[PhaseCount];

    public sealed class TypeCost { public long ticks, calls, maxTicks, allocatedBytes; }
    readonly Dictionary<(Type type, string hook), TypeCost> _byType = new();

    public IReadOnlyDictionary<(Type type, string hook), TypeCost> byType => _byType;

    public void BeginFrame() => Array.Clear(frame);

    /// <summary>Forgets the per-type sums (frames before this do not count).</summary>
    public void ClearTypes() => _byType.Clear();

    internal void AddPhase(Phase p, long since) => frame[(int)p] += Stopwatch.GetTimestamp() - since;

    /// <summary>A mark to pass to <see cref="AddHook"/>: the time and the bytes this thread has allocated so far.</summary>
    internal static (long ticks, long bytes) Mark() => (Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    internal void AddHook(Behaviour b, string hook, (long ticks, long bytes) since)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - since.bytes;
        long ticks = Stopwatch.GetTimestamp() - since.ticks;
        var key = (b.GetType(), hook);
        if (!_byType.TryGetValue(key, out var c)) _byType[key] = c = new TypeCost();
        c.ticks += ticks;
        c.calls++;
        c.allocatedBytes += bytes;
        if (ticks > c.maxTicks) c.maxTicks = ticks;
    }

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
