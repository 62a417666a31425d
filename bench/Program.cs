/*
 * Finds the benchmarks by reflection and runs the one named first on the command line, so a new
 * IBenchmark class with a public parameterless constructor needs no registration.
 */
using Stillstrike.Bench;

// dotnet run -c Release --project bench -- NAME   runs one benchmark; -- --list lists them.
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "--list" or "-l" or "--help" or "-h")
{
    Console.WriteLine("Benchmarks (dotnet run -c Release --project bench -- NAME):");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-14} {b.Description}");
    return args.Length == 0 ? 2 : 0;
}

// The match is exact, case included.
var chosen = benchmarks.FirstOrDefault(b => b.Name == args[0]);
if (chosen is null)
{
    Console.Error.WriteLine($"No benchmark named '{args[0]}'. Use --list to see them.");
    return 2;
}
// The benchmark gets the arguments after its name, and its result becomes the exit code.
return chosen.Run(args[1..]);
