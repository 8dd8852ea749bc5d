using System.Reflection;
using System.Text.Json;
using Siphon.Engine;

/// <summary>
/// The configuration in force, read from the "TovrelSdkData" text the first time it is used (and again on
/// <see cref="RefreshTovrelSdkData"/>). Missing keys keep their defaults, unknown keys are ignored, and a key of the
/// wrong type keeps its own default with a warning. The backend keys can come from the environment instead, so that
/// a build need not carry them.
/// </summary>
public static class TovrelSdkData
{
    public const string ResourceName = "TovrelSdkData";
    public const string ApiKeyVariable = "SIPHON_BACKEND_API_KEY";
    public const string DeveloperKeyVariable = "SIPHON_BACKEND_DEVELOPER_KEY";

    /// <summary>The largest configuration file read; the 24 keys take a few kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly FieldInfo[] Fields = typeof(TovrelSdkConfig).GetFields(BindingFlags.Public | BindingFlags.Instance);
    private static readonly string DefaultFolder = Path.Combine(AppContext.BaseDirectory, "data");
    /// <summary>Where the text resource lives: the data folder beside the program unless a test points the world elsewhere.</summary>
    public static string ResourceFolder
    {
        get => SdkSlots.Current?.ResourceFolder ?? DefaultFolder;
        set => SdkSlots.Required.ResourceFolder = value;
    }

    public static string ResourcePath => Path.Combine(ResourceFolder, ResourceName + ".json");

    private static TovrelSdkConfig Config => SdkSlots.Current?.Config ?? RefreshTovrelSdkData();

    /// <summary>
    /// These properties hold no values of their own; whichever is read first triggers the file
    /// read, and after a refresh they return the new values.
    /// </summary>
    public static string? aws_developer_id => Config.aws_developer_id;
    public static string? aws_game_id => Config.aws_game_id;
    public static string? aws_developer_key => Config.aws_developer_key;
    public static string? aws_api_key => Config.aws_api_key;
    public static bool max_debugViewEnabled => Config.max_debugViewEnabled;
    public static bool max_testModeEnabled => Config.max_testModeEnabled;
    public static bool max_useDefaultTestAdUnitIds => Config.max_useDefaultTestAdUnitIds;
    public static string? max_adUnitFakeBanner => Config.max_adUnitFakeBanner;
    public static string? max_adUnitFakeInterstitial => Config.max_adUnitFakeInterstitial;
    public static string? max_adUnitFakeRewarded => Config.max_adUnitFakeRewarded;
    public static string? max_medVaneSdkKey => Config.max_medVaneSdkKey;
    public static string? attrix_appToken => Config.attrix_appToken;
    public static bool attrix_testModeEnabled => Config.attrix_testModeEnabled;
    public static string? attrix_eventFirstLaunchToken => Config.attrix_eventFirstLaunchToken;
    public static string? ios_ratingUri => Config.ios_ratingUri;
    public static string? ios_appleId => Config.ios_appleId;
    public static string? ios_attDescription => Config.ios_attDescription;
    public static string? max_adUnitIosBanner => Config.max_adUnitIosBanner;
    public static string? max_adUnitIosInterstitial => Config.max_adUnitIosInterstitial;
    public static string? max_adUnitIosRewarded => Config.max_adUnitIosRewarded;
    public static string? android_ratingUri => Config.android_ratingUri;
    public static string? max_adUnitAndroidBanner => Config.max_adUnitAndroidBanner;
    public static string? max_adUnitAndroidInterstitial => Config.max_adUnitAndroidInterstitial;
    public static string? max_adUnitAndroidRewarded => Config.max_adUnitAndroidRewarded;

    /// <summary>Re-reads the text resource; whatever is wrong with it, the SDK goes on with what could be read.</summary>
    public static TovrelSdkConfig RefreshTovrelSdkData()
    {
        var config = new TovrelSdkConfig();
        var path = ResourcePath;
        var read = SafeFile.ReadAllBytes(path, MaxFileBytes);
        if (read.Ok) Fill(config, read.Text.TrimStart('\uFEFF'), path);
        else if (read.Outcome == ReadOutcome.Missing) Log.Warning($"TovrelSdkData: {path} could not be read (it is missing); the SDK starts on its defaults.");
        else Log.Error($"TovrelSdkData: {read.Problem}; it is left as it is and the SDK starts on its defaults.");
        if (Environment.GetEnvironmentVariable(ApiKeyVariable) is { Length: > 0 } apiKey) config.aws_api_key = apiKey;
        if (Environment.GetEnvironmentVariable(DeveloperKeyVariable) is { Length: > 0 } developerKey) config.aws_developer_key = developerKey;
        if (SdkSlots.Current is { } slots) slots.Config = config;
        return config;
    }

    private static void Fill(TovrelSdkConfig config, string text, string path)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted, which strict JSON would reject; an empty
            // file still fails to parse.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"TovrelSdkData: {path} is not JSON ({e.Message}); the SDK starts on its defaults.");
            return;
        }
        // The elements read below belong to the document, so they must be turned into bools and
        // strings before it is disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"TovrelSdkData: {path} does not hold a JSON object; the SDK starts on its defaults.");
                return;
            }
            foreach (var field in Fields)
            {
                // The name match is case-sensitive, so a key in different casing counts as missing
                // and gives no warning.
                if (!doc.RootElement.TryGetProperty(field.Name, out var value)) continue;
                // "is True or False" is one pattern, tested after the field type. A quoted "true"
                // for a bool field has kind String, so it is warned about and the field stays
                // false; null for a bool is treated likewise, while null for a string field is
                // accepted silently.
                if (field.FieldType == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    field.SetValue(config, value.GetBoolean());
                else if (field.FieldType == typeof(string) && value.ValueKind is JsonValueKind.String or JsonValueKind.Null)
                    field.SetValue(config, value.GetString());
                else
                    Log.Warning($"TovrelSdkData: key \"{field.Name}\" in {path} should be a {(field.FieldType == typeof(bool) ? "bool" : "string")}, not {value.ValueKind}; it keeps its default.");
            }
        }
    }
}
