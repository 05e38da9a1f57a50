using System.ComponentModel;
using System.Diagnostics;

namespace MetroCab.Engine;

/// <summary>
/// Opens http and https addresses in the user's browser through the desktop's own opener
/// (xdg-open, open, explorer), started directly with the address as its single argument: no shell
/// ever sees the text, so nothing in an address can run as a command. Anything else is refused.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    /// <summary>Starts a program with its argument list; tests replace it to see what would run.</summary>
    public Func<ProcessStartInfo, bool> start = StartProcess;

    public bool Open(string url)
    {
        if (!UrlPolicy.IsWebAddress(url))
        {
            Log.Warning($"Refused to open '{ForLog(url)}': only http and https addresses are opened.");
            return false;
        }
        // The parsed form: escaped, with no spaces or quotes left to misread.
        var address = new Uri(url, UriKind.Absolute).AbsoluteUri;
        var psi = StartInfoFor(address);
        if (psi == null)
        {
            Log.Warning("This system has no known way to open a web address.");
            return false;
        }
        try
        {
            if (start(psi)) return true;
            Log.Warning($"The browser could not be started for {address}.");
            return false;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"The browser could not be started for {address} ({psi.FileName}: {e.Message}).");
            return false;
        }
    }

    /// <summary>An address as it may appear in a log line: no line breaks or control characters, not endless.</summary>
    static string ForLog(string url)
    {
        if (url == null) return "(none)";
        var clean = new string(url.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length > 200 ? clean[..200] + "…" : clean;
    }

    /// <summary>What would be started for an address on this system (null when nothing is known).</summary>
    public static ProcessStartInfo StartInfoFor(string address)
    {
        string program;
        if (OperatingSystem.IsWindows()) program = "explorer.exe";
        else if (OperatingSystem.IsMacOS()) program = "open";
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) program = "xdg-open";
        else return null;
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            // The opener's chatter must not reach standard output, which carries the game's machine-readable lines.
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(address);
        return psi;
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        var p = Process.Start(psi);
        if (p == null) return false;
        p.EnableRaisingEvents = true;
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) Log.Debug("Browser opener: " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.StandardInput.Close();
        p.Exited += static (s, _) => ((Process)s).Dispose();
        return true;
    }
}
