using System.Diagnostics;

namespace MetroCab.Engine.Tests.Prefs;

/// <summary>A temporary profile folder, removed after the test.</summary>
sealed class TempFolder : IDisposable
{
    public readonly string path = Path.Combine(Path.GetTempPath(), "metrocab-test-" + Guid.NewGuid().ToString("N"));
    public TempFolder() => Directory.CreateDirectory(path);
    public string File(string name) => Path.Combine(path, name);
    public string[] Names() => Directory.GetFiles(path).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The log lines of one test (the logger captures per thread).</summary>
sealed class LogLines : IDisposable
{
    public readonly List<(LogLevel level, string text)> lines = new();
    readonly IDisposable _capture;
    public LogLines() => _capture = Log.Capture((l, m) => lines.Add((l, m)));
    public IEnumerable<string> AtLeast(LogLevel level) => lines.Where(x => x.level >= level).Select(x => x.text);
    public void Dispose() => _capture.Dispose();
}

/// <summary>Opens either store the same way, so one test covers both.</summary>
static class Stores
{
    // Test values only; the game's own come from its configuration.
    public const string Password = "test-pass1";
    public const string Salt = "saltsalt";
    // A low count keeps the tests quick; the count travels in the file either way.
    public const int Iterations = 1000;

    public const string Plain = "plain", Encrypted = "encrypted";
    public static readonly TheoryData<string> Both = new() { Plain, Encrypted };

    public static FilePrefsStore Open(string kind, string folder, string password = Password)
        => kind == Plain ? new PlainPrefsStore(folder) : new EncryptedPrefsStore(folder, password, Salt, Iterations);

    public static string FileName(string kind) => kind == Plain ? PlainPrefsStore.FileName : EncryptedPrefsStore.FileName;
}

/// <summary>
/// The child process of the kill test: writes keys one after another into both stores, saving
/// after each and printing "SAVED n" once the save returned, until it is killed.
/// </summary>
static class SaveLoopChild
{
    public const string Mode = "prefs-save-loop";

    public static int Run(string[] args)
    {
        var folder = args[0];
        var plain = new PlainPrefsStore(folder);
        var enc = new EncryptedPrefsStore(folder, Stores.Password, Stores.Salt, Stores.Iterations);
        // Padding makes each save big enough that a kill can land inside a write.
        var padding = new string('x', 2000);
        for (int n = 0; n < 100_000; n++)
        {
            plain.SetInt("key" + n, n);
            plain.SetString("pad", padding + n);
            enc.SetInt("key" + n, n);
            enc.SetString("pad", padding + n);
            plain.Save();
            enc.Save();
            Console.Out.WriteLine("SAVED " + n);
            Console.Out.Flush();
        }
        return 0;
    }

    public static Process Start(string folder)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !System.IO.File.Exists(host))
            host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(typeof(SaveLoopChild).Assembly.Location);
        psi.ArgumentList.Add(Mode);
        psi.ArgumentList.Add(folder);
        return Process.Start(psi)!;
    }
}
