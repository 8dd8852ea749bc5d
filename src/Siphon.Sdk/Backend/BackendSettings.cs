/// <summary>
/// The configuration values that travel to the backend, checked before anything is sent: the ids become path
/// segments of every URL and the keys become header values, so a value that could reach another path or add a
/// header of its own turns the sender off instead.
/// </summary>
public static class BackendSettings
{
    /// <summary>The longest id taken: an id goes into every URL and every record.</summary>
    public const int MaxIdLength = 128;

    /// <summary>What is wrong with the backend settings in force, naming the setting but never its value; null when all is well.</summary>
    public static string? Problem() =>
        IdProblem("aws_developer_id", TovrelSdkData.aws_developer_id)
        ?? IdProblem("aws_game_id", TovrelSdkData.aws_game_id)
        ?? KeyProblem(KeySource(TovrelSdkData.ApiKeyVariable, "aws_api_key"), TovrelSdkData.aws_api_key)
        ?? KeyProblem(KeySource(TovrelSdkData.DeveloperKeyVariable, "aws_developer_key"), TovrelSdkData.aws_developer_key);

    /// <summary>True for a text HTTP carries as a header value as it stands: printable ASCII, nothing that ends a line.</summary>
    public static bool IsHeaderValue(string? value)
    {
        if (string.IsNullOrEmpty(value)) return false;
        foreach (char c in value)
            if (c < 0x20 || c > 0x7E) return false;
        return true;
    }

    /// <summary>True for one path segment of letters, digits, '-' and '_'.</summary>
    public static bool IsPathSegment(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length > MaxIdLength) return false;
        foreach (char c in value)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    private static string? IdProblem(string name, string? value) =>
        string.IsNullOrEmpty(value) ? $"{name} in {TovrelSdkData.ResourceName} is not set"
        : !IsPathSegment(value) ? $"{name} in {TovrelSdkData.ResourceName} is not one path segment of letters, digits, '-' and '_' (at most {MaxIdLength})"
        : null;

    private static string? KeyProblem(string source, string? value) =>
        string.IsNullOrEmpty(value) ? $"{source} is not set"
        : !IsHeaderValue(value) ? $"{source} holds characters a header cannot carry (only printable ASCII is taken)"
        : null;

    // The environment takes the place of the configuration file's key, so the message names what was in force.
    private static string KeySource(string variable, string configKey) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } ? variable : $"{configKey} in {TovrelSdkData.ResourceName}";
}
