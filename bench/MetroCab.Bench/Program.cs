using MetroCab.Bench;

// Benchmarks are run by hand (never by the tests): dotnet run -c Release --project bench/MetroCab.Bench -- <command>
var command = args.Length > 0 ? args[0] : "help";
switch (command)
{
    case "physics": PhysicsBench.Run(); return 0;
    default:
        Console.Error.WriteLine("usage: MetroCab.Bench physics");
        Console.Error.WriteLine("  physics  step cost of a city of static boxes with one car and tens of kinematic bodies");
        return command == "help" ? 0 : 1;
}
