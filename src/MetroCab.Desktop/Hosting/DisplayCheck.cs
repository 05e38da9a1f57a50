using System.Runtime.InteropServices;

namespace MetroCab.Desktop.Hosting;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers before the window library is started: the
/// library does not check and crashes the whole process (a segmentation fault) on a display that
/// does not answer. Where X cannot be asked (no libX11, a Wayland session without DISPLAY) the
/// window library decides.
/// </summary>
static class DisplayCheck
{
    /// <summary>How long a display may take to answer (a remote one over a slow link).</summary>
    static readonly TimeSpan AnswerWithin = TimeSpan.FromSeconds(10);

    /// <summary>False, with the reason, when DISPLAY names an X display that cannot be opened.</summary>
    public static bool DisplayAnswers(out string problem)
    {
        problem = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display)) return true;
        var open = Task.Run(() =>
        {
            try
            {
                var handle = Native.XOpenDisplay(IntPtr.Zero);
                if (handle == IntPtr.Zero) return (bool?)false;
                Native.XCloseDisplay(handle);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null; // no way to ask here
            }
        });
        if (!open.Wait(AnswerWithin)) { problem = $"the display {display} does not answer"; return false; }
        if (open.Result == false) { problem = $"the display {display} cannot be opened"; return false; }
        return true;
    }

    static class Native
    {
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
    }
}
