using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MetroCab.Engine;
using Raylib_cs;

namespace MetroCab.Desktop;

/// <summary>
/// Sends raylib's messages to our logger: raylib prints to standard output by default, which is
/// reserved for the machine-readable lines.
/// </summary>
internal static unsafe class RaylibLog
{
    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    static extern int VsnprintfUnix(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    static extern int VsnprintfWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);

    static bool _formatBroken;
    static int _quieter;

    /// <summary>While the result is held, raylib's warnings go to the debug log (for a step whose failure the game reports itself).</summary>
    public static IDisposable Quieter()
    {
        _quieter++;
        return new Release();
    }

    sealed class Release : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _quieter--;
        }
    }

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A function pointer to a static method needs no delegate kept alive.
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Format(text, args);
            var lvl = (TraceLogLevel)level;
            if (lvl >= TraceLogLevel.Error) Log.Error("raylib: " + message);
            else if (lvl == TraceLogLevel.Warning && _quieter == 0) Log.Warning("raylib: " + message);
            else Log.Debug("raylib: " + message);
        }
        catch
        {
            // Never let an exception cross into native code.
        }
    }

    static string Format(sbyte* text, sbyte* args)
    {
        if (!_formatBroken)
        {
            // vsnprintf returns the full length even when it truncates: a 3000-byte message gives
            // n = 3000, but only 1023 bytes precede the terminator, hence the Min.
            const int size = 1024;
            byte* buf = stackalloc byte[size];
            try
            {
                int n = OperatingSystem.IsWindows() ? VsnprintfWindows(buf, size, text, args) : VsnprintfUnix(buf, size, text, args);
                if (n >= 0) return Marshal.PtrToStringUTF8((nint)buf, Math.Min(n, size - 1));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _formatBroken = true;
            }
        }
        // Fallback: the format itself, placeholders unexpanded.
        return Marshal.PtrToStringUTF8((nint)text) ?? "";
    }
}
