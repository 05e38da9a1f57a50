using System.Diagnostics;
using MetroCab.Content.Hosting;
using MetroCab.Engine;

namespace MetroCab.Desktop.Tests;

/// <summary>
/// Entry point of the test assembly. The test runner never calls it; tests start the assembly as a
/// child process (dotnet exec) with a helper mode, where a fault needs a process of its own.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == StoredNameChild.Mode) return StoredNameChild.Run(args[1..]);
        return 0;
    }
}

/// <summary>
/// The game's own host on a profile folder with a stored name that holds half a character (what a
/// keyboard can hand over) and control characters, stepped through the menu; exits 0 when the
/// shutdown save landed, 1 when it did not, and with the runtime's code when the game stopped.
/// </summary>
static class StoredNameChild
{
    public const string Mode = "stored-name";
    public const string Name = "Ali\ud800\u001b[2J\nBey";

    public static int Run(string[] args)
    {
        GameCulture.Fix();
        var services = DesktopServices.Create(args[0], GameConfig.Load(ProgramCopy.ShippedConfig));
        using var session = new GameSession(services);
        using var host = new HeadlessHost(session);
        if (!session.StartScene("Garage")) return 3;
        services.EncryptedPrefs.SetString("PlayerName", Name);
        host.Run(frames: 60, fixedDt: 1 / 60f);
        return host.Shutdown() ? 0 : 1;
    }

    public static ProgramRun Start(string folder)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
            host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath : "dotnet";
        var psi = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", typeof(StoredNameChild).Assembly.Location, Mode, folder }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException(e.Result); }
        p.WaitForExit();
        return new ProgramRun { exitCode = p.ExitCode, stdout = o.Result, stderr = e.Result };
    }
}
