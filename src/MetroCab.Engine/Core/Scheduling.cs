using System.Collections;

namespace MetroCab.Engine;

/// <summary>Waits this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Waits this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Waits until the condition is true (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> condition = condition;
}

/// <summary>
/// Step has no shortcut for this wait as it has for WaitUntil, so even a condition that is already
/// false holds the routine until the next ResumeAll.
/// </summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public readonly Func<bool> condition = condition;
}

/// <summary>Waits for the next fixed step.</summary>
public sealed class WaitForFixedUpdate { }

/// <summary>Something a routine can wait for: a scene load, a web request.</summary>
public abstract class AsyncOperation
{
    public abstract bool isDone { get; }
    public virtual float progress => isDone ? 1f : 0f;
    public event Action<AsyncOperation> completed;
    /// <summary>
    /// Waiting routines don't listen to this event: Ready polls isDone, so a derived class must
    /// also make isDone true.
    /// </summary>
    protected void RaiseCompleted() => completed?.Invoke(this);
}

/// <summary>Timed routines of all components of a runtime.</summary>
internal sealed class RoutineScheduler
{
    readonly List<Coroutine> _running = new();
    readonly Runtime _rt;
    public RoutineScheduler(Runtime rt) => _rt = rt;

    sealed class ScaledWait(float until) { public readonly float until = until; }
    sealed class RealWait(float until) { public readonly float until = until; }

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        // Listed before its first step, so a StopAll called from the routine's opening code finds
        // it too.
        _running.Add(c);
        // Like a player would expect from "StartCoroutine", the routine runs to its first yield at once.
        Step(c);
        return c;
    }

    public void Stop(Coroutine c) { c.finished = true; }

    public void StopAll(Behaviour owner) { foreach (var c in _running) if (c.owner == owner) c.finished = true; }

    public void StopAllOf(GameObject go) { foreach (var c in _running) if (c.owner.gameObject == go) c.finished = true; }

    /// <summary>Resumes every routine whose wait is over. Called once a frame after Update.</summary>
    public void ResumeAll(bool fixedStep = false)
    {
        // Step may start routines, which append to this list and would break a foreach. Count is
        // read afresh, so those newcomers are visited in the same pass.
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.finished) continue;
            // Fixed passes take only WaitForFixedUpdate waits, and the pass after Update takes
            // only the others.
            if (fixedStep != c.waitingOn is WaitForFixedUpdate) continue;
            // Being inactive ends a routine for good instead of pausing it. The enabled flag is
            // not checked, so a disabled component keeps its routines.
            if (!c.owner.gameObject.activeInHierarchy || c.owner.destroyed) { c.finished = true; continue; }
            if (Ready(c)) Step(c);
        }
        _running.RemoveAll(c => c.finished);
    }

    bool Ready(Coroutine c)
    {
        var t = _rt.time;
        switch (c.waitingOn)
        {
            case null: return true;
            case ScaledWait w: return t.time >= w.until;
            case RealWait w: return t.unscaledTime >= w.until;
            case WaitUntil w: return w.condition();
            case WaitWhile w: return !w.condition();
            case AsyncOperation op: return op.isDone;
            // A stopped routine counts as finished too, so whoever waits for it goes on.
            case Coroutine other: return other.finished;
            case WaitForFixedUpdate: return true;
            // An unknown yielded value acts like null: the routine goes on at the next pass after
            // Update.
            default: return true;
        }
    }

    void Step(Coroutine c)
    {
        while (c.stack.Count > 0)
        {
            var top = c.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of {c.owner.GetType().Name} on '{c.owner.gameObject.name}' failed: {e}");
                // A failure in a nested enumerator ends the whole routine; the outer ones get no
                // chance to catch it.
                c.finished = true;
                return;
            }
            // When a nested enumerator ends, its caller continues at once, without losing a frame.
            if (!moved) { c.stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested: c.stack.Push(nested); continue;
                // At time 2 a wait of 0.5 becomes 2.5, and the first pass at or after 2.5 resumes
                // it.
                case WaitForSeconds w: c.waitingOn = new ScaledWait(_rt.time.time + w.seconds); return;
                case WaitForSecondsRealtime w: c.waitingOn = new RealWait(_rt.time.unscaledTime + w.seconds); return;
                case WaitUntil w when w.condition(): continue;
                default: c.waitingOn = y; return;
            }
        }
        c.finished = true;
    }
}

/// <summary>
/// One delayed or repeating call; <see cref="Cancel"/> cancels exactly this call (other calls of the
/// same method or owner go on).
/// </summary>
public sealed class ScheduledCall
{
    internal Behaviour owner; internal Action method; internal float due; internal float repeat; internal bool cancelled;

    /// <summary>Whether the call (or, for a repeating one, its next call) is still to come.</summary>
    public bool pending => !cancelled;

    public void Cancel() => cancelled = true;
}

/// <summary>Delayed and repeating calls, owned by components; they run on scaled time.</summary>
internal sealed class InvokeScheduler
{
    readonly List<ScheduledCall> _entries = new();
    readonly Runtime _rt;
    public InvokeScheduler(Runtime rt) => _rt = rt;

    public ScheduledCall Add(Behaviour owner, Action method, float delay, float repeat)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (repeat == 0f) repeat = -1f;
        var call = new ScheduledCall { owner = owner, method = method, due = _rt.time.time + Math.Max(0f, delay), repeat = repeat };
        _entries.Add(call);
        return call;
    }

    public void Cancel(Behaviour owner, Action method)
    {
        // A null method matches all calls of the owner.
        foreach (var e in _entries)
            if (e.owner == owner && (method == null || e.method.Equals(method))) e.cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, Action method)
    {
        foreach (var e in _entries)
            if (!e.cancelled && e.owner == owner && (method == null || e.method.Equals(method))) return true;
        return false;
    }

    public void RunDue()
    {
        float now = _rt.time.time;
        // Calls added by the methods run below lie beyond n and wait for the next frame.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.cancelled) continue;
            if (e.owner.destroyed) { e.cancelled = true; continue; }
            // Calls of an inactive object are held, not dropped, and run late once it is active
            // again.
            if (now < e.due || !e.owner.gameObject.activeInHierarchy) continue;
            // Done before the call, so the method can cancel its own repeat. The next time counts
            // from the due time, not from now: due 1.0, repeat 0.5, run at 1.2 gives 1.5.
            if (e.repeat > 0f) e.due += e.repeat; else e.cancelled = true;
            try { e.method(); }
            catch (Exception ex) { Log.Error($"Delayed call of {e.owner.GetType().Name} on '{e.owner.gameObject.name}' failed: {ex}"); }
        }
        _entries.RemoveAll(e => e.cancelled);
    }
}
