using System.Reflection;
using Siphon.Bench;

// Runs the named suites (none named: all) and prints one line per figure: "bench: NAME VALUE UNIT".
var suites = typeof(IBenchSuite).Assembly.GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && !t.IsAbstract)
    .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToList();

var wanted = args.Where(a => !a.StartsWith('-')).ToHashSet(StringComparer.OrdinalIgnoreCase);
var unknown = wanted.Where(w => suites.All(s => !s.Name.Equals(w, StringComparison.OrdinalIgnoreCase))).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"Unknown suite(s): {string.Join(", ", unknown)}. Suites: {string.Join(", ", suites.Select(s => s.Name))}");
    return 2;
}

var reporter = new BenchReporter(Console.Out);
foreach (var suite in suites)
{
    if (wanted.Count > 0 && !wanted.Contains(suite.Name)) continue;
    Console.Error.WriteLine($"# suite {suite.Name}");
    try
    {
        suite.Run(reporter);
    }
    catch (Exception e)
    {
        // A benchmark never fails the build; it says what went wrong and goes on.
        Console.Error.WriteLine($"# suite {suite.Name} failed: {e.GetType().Name}: {e.Message}");
    }
    Console.Error.WriteLine($"# suite {suite.Name} warmed: {Warmup.TakeSuiteSummary()}");
}
return 0;
