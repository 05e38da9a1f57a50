using System.Runtime.InteropServices;

namespace MetroCab.Desktop;

/// <summary>
/// GL functions raylib does not pass on, looked up through GLX for the window's context (Linux only;
/// elsewhere, and where the lookup fails, every lookup gives zero and the callers do without).
/// </summary>
internal static class GlFunctions
{
    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    static bool _broken;

    public static IntPtr Lookup(string name)
    {
        if (_broken || !OperatingSystem.IsLinux()) return IntPtr.Zero;
        try { return GetProcAddress(name); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return IntPtr.Zero;
        }
    }
}
