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
        Converters = { new JsonStringEnumConverter() },
    };

    static DataAssets()
    {
        World.ProcessReset += Cache.Clear;
    }

    /// <summary>The data folder: "data" beside the running assembly.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "data");

    public static T Get<T>(string name) where T : class
    {
        if (Cache.TryGetValue((typeof(T), name), out var cached)) return (T)cached;
        var asset = Load<T>(Path.Combine(Folder, name + ".json"));
        Cache[(typeof(T), name)] = asset;
        return asset;
    }

    /// <summary>Reads one asset file; a missing or malformed file is a build fault and says which file.</summary>
    public static T Load<T>(string path) where T : class
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Data asset {path} is missing.", path);
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options) ?? throw new InvalidDataException($"Data asset {path} is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Data asset {path} is malformed: {e.Message}", e);
        }
    }
}
