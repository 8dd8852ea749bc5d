using System.Text.Json;
using System.Text.Json.Serialization;

namespace Siphon.Engine;

/// <summary>
/// Values by key with an explicit flush, kept as prefs.json in the data folder:
/// {"ints":{...},"floats":{...},"strings":{...}}. Save() replaces the file atomically.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";

    private Document _doc = new();

    public PreferencesStore(string dataFolder)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        Load();
    }

    public string FilePath { get; }

    private sealed class Document
    {
        [JsonPropertyName("ints")] public Dictionary<string, int> Ints { get; set; } = new();
        [JsonPropertyName("floats")] public Dictionary<string, float> Floats { get; set; } = new();
        [JsonPropertyName("strings")] public Dictionary<string, string> Strings { get; set; } = new();
    }

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, AllowTrailingCommas = false };

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var doc = JsonSerializer.Deserialize<Document>(File.ReadAllText(FilePath), Options) ?? throw new JsonException("empty document");
            doc.Ints ??= new();
            doc.Floats ??= new();
            doc.Strings ??= new();
            _doc = doc;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            var aside = AtomicFile.MoveAside(FilePath, "unreadable");
            Log.Error($"Preferences file could not be read ({e.Message}); kept as {aside}, starting from empty preferences.");
            _doc = new Document();
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _doc.Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => _doc.Floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _doc.Strings.TryGetValue(key, out var v) ? v : defaultValue;

    // A key holds one kind of value at a time, as in the mobile stores this stands in for.
    public void SetInt(string key, int value) { Forget(key); _doc.Ints[key] = value; }
    public void SetFloat(string key, float value) { Forget(key); _doc.Floats[key] = value; }
    public void SetString(string key, string value) { Forget(key); _doc.Strings[key] = value ?? ""; }

    public bool HasKey(string key) => _doc.Ints.ContainsKey(key) || _doc.Floats.ContainsKey(key) || _doc.Strings.ContainsKey(key);

    public void DeleteKey(string key) => Forget(key);

    public void DeleteAll() => _doc = new Document();

    private void Forget(string key)
    {
        _doc.Ints.Remove(key);
        _doc.Floats.Remove(key);
        _doc.Strings.Remove(key);
    }

    public void Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(_doc, Options));
        }
        catch (IOException e)
        {
            Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }
}

/// <summary>The current world's preferences, for components.</summary>
public static class Preferences
{
    private static PreferencesStore Store => World.Current?.Platform.Preferences ?? throw new InvalidOperationException("No world is current.");

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
