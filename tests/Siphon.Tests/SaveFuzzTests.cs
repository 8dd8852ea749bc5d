using Siphon.Bench.Fuzz;

namespace Siphon.Tests;

public sealed class SaveFuzzTests
{
    [Fact]
    public void Damaged_prefs_files_save_strings_and_documents_never_crash_and_whatever_is_rejected_is_kept_and_logged()
    {
        var result = SaveFuzz.Run(casesPerKind: 1000, seed: 1224);

        Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults.Take(20)));
        Assert.InRange(result.Rejected, 1, 2999); // the cases reach both sides of every check
    }
}

// The data-folder fuzz sets the backend keys in the environment, which every world of the process reads.
[Collection(EnvironmentCollection.Name)]
public sealed class DataFolderFuzzTests
{
    [Fact]
    public void Damaged_data_folder_files_and_settings_never_crash_and_nothing_unsafe_is_taken()
    {
        var result = DataFolderFuzz.Run(casesPerKind: 300, seed: 2026);

        Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults.Take(20)));
        Assert.InRange(result.Rejected, 1, result.Cases - 1); // the cases reach both sides of every check
    }
}
