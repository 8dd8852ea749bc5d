using System.Text.Json;
using System.Text.Json.Serialization;
using Siphon.Engine;

namespace Siphon.Game;

/// <summary>
/// Designer data (upgrade tables and the like) loaded by name from JSON files in the data folder beside the
/// program. Each asset is loaded once per world and shared there, as an editor's asset is.
/// </summary>
public static class DataAssets
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "data");

    // Another folder (a test's copy of the data) holds for the code that set it and the worlds that code runs.
    private static readonly AsyncLocal<string?> FolderOverride = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        // Enums by member name only: a number would pass for a member that does not exist.
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    private sealed class Loaded
    {
        public readonly Dictionary<(Type, string), object> Cache = new();
        public string? From;
        public InvalidDataException? Fault;
    }

    private static Loaded? Current => World.Current?.Registry.Get<Loaded>();

    /// <summary>The first data file refused since the current world began; the program ends the run with its message.</summary>
    public static InvalidDataException? Fault => World.Current?.Registry.Find<Loaded>()?.Fault;

    /// <summary>The data folder: "data" beside the running assembly unless set; assets from another folder are not served after a switch.</summary>
    public static string Folder
    {
        get => FolderOverride.Value ?? Shipped;
        set => FolderOverride.Value = value == Shipped ? null : value;
    }

    public static T Get<T>(string name) where T : class
    {
        var folder = Folder;
        var loaded = Current;
        if (loaded is not null)
        {
            if (loaded.From != folder)
            {
                loaded.Cache.Clear();
                loaded.From = folder;
            }
            if (loaded.Cache.TryGetValue((typeof(T), name), out var cached)) return (T)cached;
        }
        var asset = Load<T>(Path.Combine(folder, name + ".json"));
        if (loaded is not null) loaded.Cache[(typeof(T), name)] = asset;
        return asset;
    }

    /// <summary>The largest asset file read; the tuning files take a few kilobytes each.</summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>
    /// Reads one asset file and checks its values. A missing, malformed or out-of-range file is a build fault: the
    /// message names the file, the field and the value, the run is asked to end, and the fault is thrown to the caller.
    /// </summary>
    public static T Load<T>(string path) where T : class
    {
        string? problem = null;
        T? asset = null;
        var read = SafeFile.ReadAllBytes(path, MaxFileBytes);
        if (read.Outcome == ReadOutcome.Missing) problem = "is missing";
        else if (!read.Ok) problem = $"cannot be read ({read.Problem})";
        else
        {
            string text = read.Text.TrimStart('\uFEFF');
            try
            {
                asset = JsonSerializer.Deserialize<T>(text, Options);
                if (asset is null) problem = "is empty";
                else if (DataAssetCheck.FirstProblem(asset) is { } bad) problem = $"is refused: {bad}";
            }
            catch (JsonException e)
            {
                problem = $"is refused: {Located(e, text)}";
            }
            catch (IOException e)
            {
                problem = $"cannot be read ({e.Message})";
            }
        }
        if (problem is null) return asset!;
        var fault = new InvalidDataException($"Data asset {path} {problem}.");
        if (Current is { } loaded) loaded.Fault ??= fault;
        if (World.Current is not null) Application.Quit();
        throw fault;
    }

    // The serializer's own message names the field; the value there is added from the text.
    private static string Located(JsonException e, string text)
    {
        var where = e.Path is { Length: > 1 } p ? p[2..] : "the top level";
        // The whole document is no help as "the value there".
        var value = e.Path is null or "$" ? null : ValueAt(text, e.Path);
        // The sentence this goes into ends with its own full stop.
        var reason = e.Message.Split(" Path:", 2)[0].TrimEnd('.', ' ');
        return value is null ? $"{where} at line {e.LineNumber + 1}: {reason}" : $"{where} is {value}: {reason}";
    }

    private static string? ValueAt(string text, string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var at = doc.RootElement;
            foreach (System.Text.RegularExpressions.Match step in System.Text.RegularExpressions.Regex.Matches(path, @"\.([^.\[]+)|\[(\d+)\]|\['([^']*)'\]"))
            {
                if (step.Groups[2].Success) at = at[int.Parse(step.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)];
                else at = at.GetProperty(step.Groups[1].Success ? step.Groups[1].Value : step.Groups[3].Value);
            }
            var raw = at.GetRawText();
            return raw.Length <= 60 ? raw : raw[..60] + "...";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException or FormatException)
        {
            return null;
        }
    }
}
