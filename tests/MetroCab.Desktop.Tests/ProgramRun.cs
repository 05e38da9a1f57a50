using System.Diagnostics;

namespace MetroCab.Desktop.Tests;

/// <summary>Runs the built program (MetroCab.dll beside the tests) as a player or CI would, and keeps what it printed.</summary>
sealed class ProgramRun
{
    public int exitCode;
    public string stdout = "";
    public string stderr = "";
    public string[] lines => stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "MetroCab.dll");

    internal static string DotnetHost
    {
        get
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            var self = Environment.ProcessPath;
            if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }

    /// <summary>
    /// Starts the program with <paramref name="args"/> in <paramref name="workDir"/>; <paramref name="env"/> sets
    /// (or, with a null value, removes) variables. With <paramref name="wrapper"/> the program runs under it
    /// (e.g. xvfb-run and its options).
    /// </summary>
    public static ProgramRun Start(string workDir, IEnumerable<string> args, IDictionary<string, string> env = null,
                                   IEnumerable<string> wrapper = null, int timeoutSeconds = 120, string programDll = null)
    {
        var command = new List<string>();
        if (wrapper != null) command.AddRange(wrapper);
        command.Add(DotnetHost);
        command.Add(programDll ?? ProgramDll);
        command.AddRange(args);

        var psi = new ProcessStartInfo(command[0])
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            throw new TimeoutException($"The program did not finish within {timeoutSeconds} s: {string.Join(' ', command)}\n{errTask.Result}");
        }
        p.WaitForExit();
        return new ProgramRun { exitCode = p.ExitCode, stdout = outTask.Result, stderr = errTask.Result };
    }

    public override string ToString() => $"exit {exitCode}\n--- stdout\n{stdout}\n--- stderr\n{stderr}";
}

/// <summary>
/// The built program in a folder of its own (copies of its files; the runtime finds the program's folder
/// through links, so they would not do), so a test can give it another config.json beside it — or none.
/// </summary>
sealed class ProgramCopy
{
    public readonly string dll;
    public readonly string config;

    public ProgramCopy(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
        {
            var name = Path.GetFileName(entry);
            if (name == "config.json") continue;
            var copy = Path.Combine(folder, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(copy, entry);
            else if (!name.StartsWith("Microsoft.") && !name.StartsWith("xunit") && !name.StartsWith("MetroCab.Desktop.Tests")) File.Copy(entry, copy);
        }
        dll = Path.Combine(folder, "MetroCab.dll");
        config = Path.Combine(folder, "config.json");
    }

    /// <summary>The shipped configuration.</summary>
    public static string ShippedConfig => Path.Combine(AppContext.BaseDirectory, "config.json");
}

/// <summary>A scratch folder for one test (profile, scripts, screenshots), removed afterwards.</summary>
sealed class ScratchDir : IDisposable
{
    public readonly string path = Directory.CreateTempSubdirectory("metrocab-test-").FullName;
    public string this[string name] => Path.Combine(path, name);
    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
