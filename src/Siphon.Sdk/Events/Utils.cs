using System.Globalization;

/// <summary>Small conversions behind the metadata and the event records.</summary>
public static class Utils
{
    private static readonly Func<DateTimeOffset> SystemClock = static () => DateTimeOffset.UtcNow;

    /// <summary>The current world's time source of <see cref="Timestamp"/>; tests set their own.</summary>
    public static Func<DateTimeOffset> Clock
    {
        get => SdkSlots.Current?.Clock ?? SystemClock;
        set => SdkSlots.Required.Clock = value;
    }

    /// <summary>Whole milliseconds since 1970-01-01 00:00 UTC.</summary>
    public static long Timestamp() => Clock().ToUnixTimeMilliseconds();

    public static string GetEventType(EventType eventType) => eventType switch
    {
        EventType.MetadataEvent => "MetadataEvent",
        EventType.LevelEvent => "LevelEvent",
        EventType.SessionEvent => "SessionEvent",
        EventType.ImpressionEvent => "ImpressionEvent",
        EventType.CustomEvent => "CustomEvent",
        _ => "Undeterminated",
    };

    /// <summary>The two-letter code of an engine language name; "EN" for any language outside the table.</summary>
    public static string GetISOCODE(string lang) => lang switch
    {
        "Afrikaans" => "AF",
        "Arabic" => "AR",
        "Basque" => "EU",
        "Belarusian" => "BY",
        "Bulgarian" => "BG",
        "Catalan" => "CA",
        "Chinese" => "ZH",
        "Czech" => "CS",
        "Danish" => "DA",
        "Dutch" => "NL",
        "English" => "EN",
        "Estonian" => "ET",
        "Faroese" => "FO",
        "Finnish" => "FI",
        "French" => "FR",
        "German" => "DE",
        "Greek" => "EL",
        "Hebrew" => "IW",
        "Hungarian" => "HU",
        "Icelandic" => "IS",
        "Indonesian" => "IN",
        "Italian" => "IT",
        "Japanese" => "JA",
        "Korean" => "KO",
        "Latvian" => "LV",
        "Lithuanian" => "LT",
        "Norwegian" => "NO",
        "Polish" => "PL",
        "Portuguese" => "PT",
        "Romanian" => "RO",
        "Russian" => "RU",
        "SerboCroatian" => "SH",
        "Slovak" => "SK",
        "Slovenian" => "SL",
        "Spanish" => "ES",
        "Swedish" => "SV",
        "Thai" => "TH",
        "Turkish" => "TR",
        "Ukrainian" => "UK",
        "Vietnamese" => "VI",
        _ => "EN",
    };

    /// <summary>The local time zone's offset from UTC now, as [-]hh:mm:ss.</summary>
    public static string GetTimeZoneOffset() => FormatOffset(TimeZoneInfo.Local.GetUtcOffset(DateTime.Now));

    internal static string FormatOffset(TimeSpan offset) =>
        (offset < TimeSpan.Zero ? "-" : "") + offset.Duration().ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);

    internal static string DataFilePath(string filename) => Path.Combine(Siphon.Engine.Application.PersistentDataPath, filename);

    /// <summary>
    /// Replaces the file in the data folder atomically; false (with the reason logged) when it could not be written,
    /// or when the data folder is no longer the one this run holds.
    /// </summary>
    public static bool SaveToFile(string filename, string text)
    {
        var path = DataFilePath(filename);
        if (Siphon.Engine.Application.DataFolderProblem is { } lost)
        {
            Siphon.Engine.Log.Error($"Could not write {path}: {lost}.");
            return false;
        }
        try
        {
            Siphon.Engine.AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Siphon.Engine.Log.Error($"Could not write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The whole text of the file in the data folder, or none; a missing file is normal on a first run.</summary>
    public static string? ReadFromFile(string filename) => TextOf(ReadDataFile(filename, MaxDataFileBytes), filename);

    /// <summary>The text a read found, or none with the reason logged.</summary>
    internal static string? TextOf(Siphon.Engine.FileRead read, string filename)
    {
        if (read.Ok) return read.Text;
        if (read.Outcome == Siphon.Engine.ReadOutcome.Missing) Siphon.Engine.Log.Info($"No {filename} in the data folder yet.");
        else Siphon.Engine.Log.Error($"Could not read {read.Problem}; it is left as it is.");
        return null;
    }

    /// <summary>The largest data-folder file the SDK reads back (the queue file holds at most a few hundred requests).</summary>
    public const long MaxDataFileBytes = 16L << 20;

    /// <summary>A bounded read of a file in the data folder: only a regular file is opened.</summary>
    internal static Siphon.Engine.FileRead ReadDataFile(string filename, long maxBytes) =>
        Siphon.Engine.SafeFile.ReadAllBytes(DataFilePath(filename), maxBytes);
}
