using System.Globalization;
using System.Runtime.InteropServices;
using MetroCab.Engine;

namespace MetroCab.Desktop;

/// <summary>
/// On software GL, starts filling in what has been sent so far every so many triangles. Such a GL
/// shades vertices and sorts triangles into screen tiles on the calling thread, and its worker threads
/// fill the tiles only once the picture is flushed; sent in pieces, the workers fill the first part of
/// the view while the rest is still being sent, instead of all waiting for the end. A hardware GL works
/// in parallel anyway and is left alone. METROCAB_GL_FLUSH_TRIANGLES sets the piece (0: never).
/// </summary>
internal static unsafe class GlFlush
{
    /// <summary>Triangles a piece on software GL: fewer costs a fixed amount per piece, more leaves the workers idle longer.</summary>
    public const int SoftwareDefault = 2500;
    const int GL_RENDERER = 0x1F01;

    static int _every = -1;   // -1: not decided yet (the GL context must be current to ask it)
    static int _since;
    static delegate* unmanaged<void> _flush;

    /// <summary>Counts triangles just sent; flushes when a piece is full.</summary>
    public static void Sent(int triangles)
    {
        if (_every == 0) return;
        if (_every < 0 && !Decide()) return;
        _since += triangles;
        if (_since < _every) return;
        _since = 0;
        _flush();
    }

    static delegate* unmanaged<void> _finish;
    static bool _finishLooked;

    /// <summary>Waits until the GL has drawn everything sent so far (nothing where the lookup fails).</summary>
    public static void Finish()
    {
        if (!_finishLooked)
        {
            _finishLooked = true;
            _finish = (delegate* unmanaged<void>)GlFunctions.Lookup("glFinish");
        }
        if (_finish != null) _finish();
    }

    /// <summary>The piece size for a GL of this name and an optional setting; 0 for no flushing.</summary>
    public static int PieceFor(string renderer, string setting)
    {
        if (int.TryParse(setting, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) return n;
        return IsSoftware(renderer) ? SoftwareDefault : 0;
    }

    public static bool IsSoftware(string renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));

    static bool Decide()
    {
        _every = 0;
        var flush = GlFunctions.Lookup("glFlush");
        var getString = GlFunctions.Lookup("glGetString");
        if (flush == IntPtr.Zero || getString == IntPtr.Zero) return false;
        var name = Marshal.PtrToStringUTF8(((delegate* unmanaged<int, IntPtr>)getString)(GL_RENDERER));
        _every = PieceFor(name, Environment.GetEnvironmentVariable("METROCAB_GL_FLUSH_TRIANGLES"));
        if (_every == 0) return false;
        _flush = (delegate* unmanaged<void>)flush;
        if (IsSoftware(name)) Log.Info($"Rendering: software GL ({name}); the 3D view is sent in pieces of {_every} triangles.");
        return true;
    }
}
