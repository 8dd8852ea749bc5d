using System.Text.Json;
using System.Text.Json.Serialization;
using Siphon.Engine;

namespace Siphon.Game;

/// <summary>
/// Designer data (upgrade tables and the like) loaded by name from JSON files in the data folder beside the
/// program. Each asset is loaded once and shared, as an editor's asset is; the cache starts over with each world.
/// </summary>
public static class DataAssets
{
    private static readonly Dictionary<(Type, string), object> Cache = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        // Enums by member name only: a number would pass for a member that does not exist.
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    static DataAssets()
    {
        World.ProcessReset += () =>
        {
            Cache.Clear();
            Fault = null;
        };
    }

    /// <summary>The first data file refused since the world began; the program ends the run with its message.</summary>
    public static InvalidDataException? Fault { get; private set; }

    /// <summary>The data folder: "data" beside the running assembly. Another folder empties the cache, whose assets came from the old one.</summary>
    public static string Folder
    {
        get => _folder;
        set
        {
            if (value == _folder) return;
            _folder = value;
            Cache.Clear();
        }
    }

    private static string _folder = Path.Combine(AppContext.BaseDirectory, "data");

    public static T Get<T>(string name) where T : class
    {
        if (Cache.TryGetValue((typeof(T), name), out var cached)) return (T)cached;
        var asset = Load<T>(Path.Combine(Folder, name + ".json"));
        Cache[(typeof(T), name)] = asset;
        return asset;
    }

    /// <summary>
    /// Reads one asset file and checks its values. A missing, malformed or out-of-range file is a build fault: the
    /// message names the file, the field and the value, the run is asked to end, and the fault is thrown to the caller.
    /// </summary>
    public static T Load<T>(string path) where T : class
    {
        string? problem = null;
        T? asset = null;
        if (!File.Exists(path)) problem = "is missing";
        else
        {
            string text = "";
            try
            {
                text = File.ReadAllText(path);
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
        Fault ??= fault;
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
