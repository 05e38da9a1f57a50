using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MetroCab.Engine;

namespace MetroCab.Desktop;

/// <summary>
/// ALSA prints its own error lines straight to the terminal while the sound device is looked for
/// (dozens of them on a machine without sound). Its error handler is replaced by one that sends
/// them to the debug log, so the player sees only the game's own line about the sound. Where
/// there is no ALSA (other systems, no libasound) nothing is done.
/// </summary>
internal static unsafe class AlsaMessages
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler", CallingConvention = CallingConvention.Cdecl)]
    static extern int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    static bool _installed;

    public static void Quiet()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        try
        {
            SetHandler(&OnError);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA on this machine: nothing prints either.
        }
    }

    // ALSA passes a printf format and its arguments after these; the fixed ones tell enough for the log.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            Log.Debug($"ALSA: {Marshal.PtrToStringUTF8((nint)function)} ({Marshal.PtrToStringUTF8((nint)file)}:{line}) error {err}: {Marshal.PtrToStringUTF8((nint)format)}");
        }
        catch
        {
            // Never let an exception cross into native code.
        }
    }
}
