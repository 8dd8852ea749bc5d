using Siphon.Bench.Fuzz;

namespace Siphon.Bench.Suites;

/// <summary>
/// Damaged prefs.json files, save strings and save documents; then the data folder's other files and the settings
/// from the environment: cases tried and the rules they broke.
/// </summary>
public sealed class FuzzSuite : IBenchSuite
{
    public string Name => "fuzz";

    public void Run(BenchReporter report)
    {
        var result = SaveFuzz.Run(casesPerKind: 5000, seed: Environment.TickCount);
        foreach (var fault in result.Faults.Take(20)) Console.Error.WriteLine($"# fuzz: {fault}");
        report.Figure("fuzz-cases", result.PrefsCases + result.SaveStringCases + result.DocumentCases, "cases");
        report.Figure("fuzz-rejected", result.Rejected, "cases");
        report.Figure("fuzz-faults", result.Faults.Count, "cases");

        var data = DataFolderFuzz.Run(casesPerKind: 1000, seed: Environment.TickCount);
        foreach (var fault in data.Faults.Take(20)) Console.Error.WriteLine($"# fuzz: {fault}");
        report.Figure("fuzz-data-folder-cases", data.Cases, "cases");
        report.Figure("fuzz-data-folder-rejected", data.Rejected, "cases");
        report.Figure("fuzz-data-folder-faults", data.Faults.Count, "cases");
    }
}
