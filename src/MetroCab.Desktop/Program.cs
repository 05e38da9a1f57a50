/*
 * Parses the command line and either answers at once, with code 2 for a mistake or 0 for --help,
 * or returns the exit code of GameHost.Run.
 */
using MetroCab.Desktop.Hosting;
using MetroCab.Engine;

namespace MetroCab.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Hooked first, so that errors outside Run's own catch are logged too.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error("Unhandled error: " + e.ExceptionObject);
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("MetroCab: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return 0;
        }
        return GameHost.Run(options, Console.Out, Console.Error);
    }
}
