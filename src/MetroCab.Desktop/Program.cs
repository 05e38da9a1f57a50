/*
 * Turns the command line into a game run and an exit code: 2 when the options do not parse, 0
 * after printing the help, otherwise what GameHost.Run returns.
 */
using MetroCab.Desktop.Hosting;
using MetroCab.Engine;

namespace MetroCab.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        GameCulture.Fix();
        // Only records the exception; the process still ends after the handler returns.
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
        // Comes after both early returns, so neither a usage error nor the help text is
        // accompanied by this warning.
        if (GameCulture.BrokenLocale != null)
            Log.Warning($"The locale {GameCulture.BrokenLocale} is not a locale name; the game runs in the neutral culture and takes its language from the other settings.");
        return GameHost.Run(options, Console.Out, Console.Error);
    }
}
