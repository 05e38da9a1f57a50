using System.Diagnostics;

namespace MetroCab.Content;

/// <summary>
/// Work of a scene build that is pure data (no objects, no engine state) runs on a worker thread
/// while the build yields, so the loading bar keeps moving and no frame waits for it. A build that
/// runs all at once (tests, a first scene) simply waits.
/// </summary>
public static class BackgroundStep
{
    /// <summary>
    /// Yields progress from <paramref name="from"/> towards <paramref name="to"/> (as if the task took about
    /// <paramref name="expectedSeconds"/>) until <paramref name="task"/> is done; then rethrows its failure, if any.
    /// </summary>
    public static IEnumerable<float> WhileRunning(Task task, float from, float to, float expectedSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (!task.Wait(1))
            yield return from + (to - from) * MathF.Min(0.95f, (float)clock.Elapsed.TotalSeconds / expectedSeconds);
        task.GetAwaiter().GetResult();
    }
}
