using System.Runtime.InteropServices;

namespace Siphon.Engine;

/// <summary>What the application says about itself.</summary>
public sealed record AppInfo(string ProductName = "Siphon", string Version = "1.0.0", string Identifier = "com.siphon.game", string CompanyName = "Siphon");

/// <summary>The device facts a platform reports. The unique id is made once and kept in the data folder.</summary>
public sealed class DeviceInfo
{
    public const string IdFileName = "device-id";

    internal DeviceInfo(string dataFolder)
    {
        OperatingSystem = RuntimeInformation.OSDescription;
        DeviceName = Environment.MachineName;
        DeviceModel = ModelName();
        SystemLanguage = LanguageName();
        DeviceUniqueIdentifier = LoadOrCreateId(Path.Combine(dataFolder, IdFileName));
    }

    private static bool OperatingSystemIsLinux => RuntimeInformation.IsOSPlatform(OSPlatform.Linux);

    public string OperatingSystem { get; }
    public string DeviceName { get; }
    public string DeviceModel { get; }
    public string DeviceUniqueIdentifier { get; }

    /// <summary>English name of the system language ("English"), as mobile engines report it.</summary>
    public string SystemLanguage { get; }

    // The build runs with invariant globalization, so the language comes from the environment's locale.
    private static string LanguageName()
    {
        var lang = Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } all ? all : Environment.GetEnvironmentVariable("LANG") ?? "";
        return LanguageNameOf(lang);
    }

    /// <summary>
    /// The English name of the language a locale such as "pt_BR.UTF-8" names, as mobile engines report it:
    /// Chinese as simplified or traditional, "Unknown" for a language they do not name, "English" for no locale.
    /// </summary>
    public static string LanguageNameOf(string locale)
    {
        var tag = locale.Split('.', '@')[0];
        var parts = tag.Split('_', '-');
        var code = parts[0].ToLowerInvariant();
        if (code is "" or "c" or "posix") return "English";
        if (code == "zh")
            return parts.Skip(1).Any(p => p.ToUpperInvariant() is "TW" or "HK" or "MO" or "HANT") ? "ChineseTraditional" : "ChineseSimplified";
        return code switch
        {
            "af" => "Afrikaans", "ar" => "Arabic", "eu" => "Basque", "be" => "Belarusian", "bg" => "Bulgarian",
            "ca" => "Catalan", "cs" => "Czech", "da" => "Danish", "nl" => "Dutch", "en" => "English",
            "et" => "Estonian", "fo" => "Faroese", "fi" => "Finnish", "fr" => "French", "de" => "German",
            "el" => "Greek", "he" or "iw" => "Hebrew", "hu" => "Hungarian", "is" => "Icelandic", "id" or "in" => "Indonesian",
            "it" => "Italian", "ja" => "Japanese", "ko" => "Korean", "lv" => "Latvian", "lt" => "Lithuanian",
            "no" or "nb" or "nn" => "Norwegian", "pl" => "Polish", "pt" => "Portuguese", "ro" => "Romanian", "ru" => "Russian",
            "sh" or "sr" or "hr" or "bs" => "SerboCroatian", "sk" => "Slovak", "sl" => "Slovenian", "es" => "Spanish", "sv" => "Swedish",
            "th" => "Thai", "tr" => "Turkish", "uk" => "Ukrainian", "vi" => "Vietnamese",
            _ => "Unknown",
        };
    }

    // What the machine calls itself (the firmware's product name on Linux), else "PC".
    private static string ModelName()
    {
        if (!OperatingSystemIsLinux) return "PC";
        try
        {
            var name = File.ReadAllText("/sys/devices/virtual/dmi/id/product_name").Trim();
            return name.Length > 0 ? name : "PC";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "PC";
        }
    }

    /// <summary>The largest device id file read: the id is 32 hexadecimal digits.</summary>
    public const int MaxIdFileBytes = 4096;

    private static string LoadOrCreateId(string path)
    {
        var read = SafeFile.ReadAllBytes(path, MaxIdFileBytes);
        if (read.Ok)
        {
            if (Guid.TryParse(read.Text.Trim(), out var g)) return g.ToString("N");
            Log.Warning($"Device id file {path} is damaged; making a new id.");
        }
        else if (read.Outcome != ReadOutcome.Missing)
        {
            // Whatever is there stays as it is: an id made now lasts for this run only.
            Log.Error($"Device id file: {read.Problem}; it is left as it is and this run uses an id of its own.");
            return Guid.NewGuid().ToString("N");
        }
        var id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device id could not be kept in {path}: {e.Message}");
        }
        return id;
    }
}

/// <summary>The world's view of the machine: data folder, preferences, device and application facts, frame settings.</summary>
public sealed class EnginePlatform : IDisposable
{
    public EnginePlatform(string dataFolder, AppInfo? app = null)
    {
        DataPath = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(DataPath);
        App = app ?? new AppInfo();
        Preferences = new PreferencesStore(DataPath);
        Device = new DeviceInfo(DataPath);
    }

    public string DataPath { get; }
    public AppInfo App { get; }
    public PreferencesStore Preferences { get; }
    public DeviceInfo Device { get; }

    /// <summary>The wall clock (what the player's calendar says); tests set their own.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = static () => DateTimeOffset.UtcNow;

    /// <summary>Frames per second the host aims for; -1 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public int VSyncCount { get; set; }

    /// <summary>Development mode for the whole run (the --dev option), whatever the stored setting says.</summary>
    public bool DevelopmentModeForced { get; set; }

    /// <summary>
    /// Where the window host draws its development overlay (frame times): pixels from the window's top-left corner.
    /// The game moves it to a corner its HUD leaves free.
    /// </summary>
    public System.Numerics.Vector2 DiagnosticsOrigin { get; set; } = new(6, 6);

    /// <summary>The window host listens to apply frame settings at once.</summary>
    public event Action? FrameSettingsChanged;

    internal void NotifyFrameSettings() => FrameSettingsChanged?.Invoke();

    /// <summary>Lets the preferences' background writes finish.</summary>
    public void Dispose() => Preferences.Dispose();
}

/// <summary>The current world's application facts and controls, for components.</summary>
public static class Application
{
    private static World W => World.Current ?? throw new InvalidOperationException("No world is current.");

    public static string PersistentDataPath => W.Platform.DataPath;

    /// <summary>Null while the data folder is the one the run took; otherwise what happened to it (nothing more is written there).</summary>
    public static string? DataFolderProblem => W.Platform.Preferences.DataFolderProblem();
    public static string Version => W.Platform.App.Version;
    public static string Identifier => W.Platform.App.Identifier;
    public static string ProductName => W.Platform.App.ProductName;
    public static string CompanyName => W.Platform.App.CompanyName;
    public static string SystemLanguage => W.Platform.Device.SystemLanguage;
    public static string Platform => RuntimeInformation.IsOSPlatform(OSPlatform.Linux) ? "LinuxPlayer" : RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "WindowsPlayer" : "OSXPlayer";
    public static bool IsFocused => W.HasFocus;
    public static bool IsHeadless => W.IsHeadless;

    /// <summary>True when the run was started in development mode.</summary>
    public static bool DevelopmentModeForced => W.Platform.DevelopmentModeForced;

    public static int TargetFrameRate
    {
        get => W.Platform.TargetFrameRate;
        set { W.Platform.TargetFrameRate = value; W.Platform.NotifyFrameSettings(); }
    }

    public static int VSyncCount
    {
        get => W.Platform.VSyncCount;
        set { W.Platform.VSyncCount = value; W.Platform.NotifyFrameSettings(); }
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => W.RequestQuit();
}

/// <summary>The current device's facts, for components.</summary>
public static class SystemInfo
{
    private static DeviceInfo D => World.Current?.Platform.Device ?? throw new InvalidOperationException("No world is current.");

    public static string OperatingSystem => D.OperatingSystem;
    public static string DeviceName => D.DeviceName;
    public static string DeviceModel => D.DeviceModel;
    public static string DeviceUniqueIdentifier => D.DeviceUniqueIdentifier;
}
