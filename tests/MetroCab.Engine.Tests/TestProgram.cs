using MetroCab.Engine.Tests.Prefs;

namespace MetroCab.Engine.Tests;

/// <summary>
/// Entry point of the test assembly. The test runner never calls it; tests start the assembly as
/// a child process (dotnet exec) with a helper mode, e.g. to kill a game mid-save.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == SaveLoopChild.Mode) return SaveLoopChild.Run(args[1..]);
        return 0;
    }
}
