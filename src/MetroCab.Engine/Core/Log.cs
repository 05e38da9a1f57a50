namespace MetroCab.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The one logger of the game. Lines go to standard error so that the STATE/STATS/TEXT lines on
/// standard output stay machine-readable. Tests may swap the sink to look at what was logged.
/// </summary>
public static class Log
{
    public static LogLevel MinimumLevel = LogLevel.Info;

    /// <summary>Receives every line at or above <see cref="MinimumLevel"/>.</summary>
    public static Action<LogLevel, string> Sink = DefaultSink;

    [ThreadStatic] static Action<LogLevel, string> _threadSink;

    /// <summary>Redirects the lines logged on this thread (tests run in parallel on threads).</summary>
    public static IDisposable Capture(Action<LogLevel, string> sink)
    {
        var previous = _threadSink;
        _threadSink = sink;
        return new Restore(() => _threadSink = previous);
    }

    /// <summary><paramref name="work"/> as it runs on another thread: with the lines it logs going where this thread's go now.</summary>
    public static Action SameSink(Action work)
    {
        var sink = _threadSink;
        if (sink == null) return work;
        return () => { using (Capture(sink)) work(); };
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        (_threadSink ?? Sink)(level, TextSafety.ForLogLines(message));
    }

    static void DefaultSink(LogLevel level, string message)
    {
        Console.Error.WriteLine($"[{level.ToString().ToUpperInvariant()}] {message}");
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
