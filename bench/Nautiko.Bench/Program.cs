using Nautiko.Bench;

// Runs the named scenarios (all when none is given) and prints one line each:
//   <name> frame_us_median=<n> alloc_bytes_per_frame=<n>
var scenarios = Scenarios.All;
var names = args.Length > 0 ? args : scenarios.Keys.ToArray();
int status = 0;
foreach (var name in names)
{
    if (!scenarios.TryGetValue(name, out var scenario))
    {
        Console.Error.WriteLine($"unknown scenario '{name}'; known: {string.Join(", ", scenarios.Keys)}");
        status = 2;
        continue;
    }
    Console.WriteLine(FrameBench.Run(name, scenario));
}
return status;
