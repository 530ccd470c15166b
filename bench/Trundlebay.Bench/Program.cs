/*
 * Turns scenario names from the command line into printed figures. Concrete IScenario classes in
 * this assembly are found by reflection and created without arguments, so a new one needs a
 * parameterless constructor but no registration. The child-process flags are tested before the
 * names, since they would otherwise be looked up as scenarios.
 */
using System.Globalization;
using Trundlebay.Bench;

// Scenario benchmarks: `dotnet run -c Release --project bench/Trundlebay.Bench -- SCENARIO` prints one JSON
// line per figure; `--list` lists the scenarios.
var scenarios = typeof(IScenario).Assembly.GetTypes()
    .Where(t => typeof(IScenario).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IScenario)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToList();

// child processes of the drawn-frame scenarios: the empty-window floor and the background load
if (args.Length == 5 && args[0] == FloorWindow.Flag)
    return FloorWindow.Run(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture),
        int.Parse(args[3], CultureInfo.InvariantCulture), int.Parse(args[4], CultureInfo.InvariantCulture));
if (args.Length == 3 && args[0] == BackgroundLoad.Flag)
    return BackgroundLoad.Spin(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture));

if (args.Length == 0 || args[0] is "--list" or "-l" or "--help")
{
    foreach (var s in scenarios) Console.WriteLine($"{s.Name,-12} {s.Description}");
    // Asking for the list returns 0; giving no argument prints the same list but returns 1.
    return args.Length == 0 ? 1 : 0;
}

int rc = 0;
foreach (var name in args)
{
    var sc = scenarios.FirstOrDefault(s => s.Name == name);
    if (sc is null)
    {
        Console.Error.WriteLine($"unknown scenario '{name}' (try --list)");
        // An unknown name makes the final exit code 2, yet the names after it still run.
        rc = 2;
        continue;
    }
    Trundlebay.Platform.Core.Debug.ToConsole = false;
    foreach (var f in sc.Run())
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"figure\": \"{f.figure}\", \"value\": {Math.Round(f.value, 4)}, \"unit\": \"{f.unit}\"}}"));
    }
}
return rc;
