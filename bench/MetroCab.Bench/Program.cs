/*
 * Takes the first command-line word as the command and runs the matching bench; without arguments
 * the command is "help". Most benches give no result and end with exit code 0, while the profile
 * commands pass on the exit code they return.
 */
using MetroCab.Bench;

// Benchmarks are run by hand (never by the tests): dotnet run -c Release --project bench/MetroCab.Bench -- <command>
var command = args.Length > 0 ? args[0] : "help";
switch (command)
{
    case "physics": PhysicsBench.Run(); return 0;
    case "vehicle": VehicleBench.Run(); return 0;
    case "vehicle-trace": VehicleBench.Trace(args[1..]); return 0;
    case "route": RouteBench.Run(); return 0;
    case "profile": return ProfileBench.Run(args[1..]);
    // These two modes are matched against constants held by ProfileBench and do not appear in the
    // usage text below.
    case ProfileBench.ChildMode: return ProfileBench.Child(args[1..]);
    case ProfileBench.NameChildMode: return ProfileBench.NameChild(args[1..]);
    default:
        Console.Error.WriteLine("usage: MetroCab.Bench physics|vehicle|vehicle-trace|route|profile");
        Console.Error.WriteLine("  physics  step cost of a city of static boxes with one car and tens of kinematic bodies");
        Console.Error.WriteLine("  vehicle  0-60 km/h, stopping distances, top speeds and step cost of the car");
        Console.Error.WriteLine("  vehicle-trace [throttle steer seconds handbrake]  a 0.1 s log of a scripted drive (tuning aid)");
        Console.Error.WriteLine("  route    finding and drawing a mini-map route in the shipped city");
        Console.Error.WriteLine("  profile [kills N] [--program MetroCab.dll]  kills mid-save, damaged and odd profile files, odd environments: crashes, hangs, keys lost");
        // Asking for help, or giving no command, is a success; an unknown word prints the same
        // text but exits with 1.
        return command == "help" ? 0 : 1;
}
