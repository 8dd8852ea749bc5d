/*
 * Picks one path from three sources in order and only computes it, so callers must create the
 * folder themselves.
 */
namespace Siphon.Engine;

/// <summary>Finds the persistent data folder: an explicit path, else SIPHON_DATA_DIR, else the user's data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SIPHON_DATA_DIR";

    public static string Resolve(string? explicitPath, string productName = "Siphon")
    {
        // Blank counts as unset; a given path is used whole, without productName appended.
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        // DoNotVerify yields the path even if the folder doesn't exist yet, instead of an empty
        // string.
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, productName);
    }
}
