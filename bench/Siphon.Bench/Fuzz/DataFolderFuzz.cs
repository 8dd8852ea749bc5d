/*
 * Writes broken, odd or special files and settings from one seeded generator, lets the engine and
 * SDK classes load them, and records a fault wherever the loaded result breaks a rule. Run loops
 * over five kinds of case and passes each body through Case, which turns exceptions and overlong
 * log lines into faults and counts refusals. The bodies share the random source, the fault list
 * and process-wide state such as the backend base URL, the SDK data and two environment variables,
 * so cases run one after another on one thread. File cases follow one order: clear or create the
 * place, write the damage, load, check, then remove it. The Make, Check and Remove helpers for
 * special files must agree on how each kind looks on disk.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Siphon.Engine;
using Siphon.Engine.Raylib;
using Siphon.Sdk.Services;
using Zelko.Template;

namespace Siphon.Bench.Fuzz;

/// <summary>What a run over the data folder's other files and the settings found.</summary>
public sealed record DataFolderFuzzResult(int Cases, int Rejected, IReadOnlyList<string> Faults);

/// <summary>
/// Seeded damage to the data folder's other files (queue file, SDK configuration, device id, window placement) and
/// to the settings from the environment, special files among them (FIFO, device, link to nothing, folder). The rules
/// for every case: nothing throws and nothing hangs; a special file is left as it is; no log line is longer than the
/// log's bound; and what is accepted is safe to use: requests read back point under the base URL with fresh retries
/// and no more than the failed list holds, a sender that is on has ids that stay one path segment and keys a header
/// carries as they are, a base URL taken is https (or http to loopback), a device id is 32 hexadecimal digits, a
/// window placement is within its limits, the ad settings are within their ranges, and any passphrase round-trips.
/// </summary>
public static class DataFolderFuzz
{
    /// <summary>
    /// UnderBase and ConfigCase spell out this host, port and path again, and MutateQueue holds
    /// near misses of it such as port 10 and /v1x/, so a change here has to be made there too.
    /// </summary>
    private const string BaseUrl = "http://127.0.0.1:9/v1";

    /// <summary>
    /// These strings serve as JSON values, keys, URL pieces, passphrases and folder names alike, so
    /// a new entry reaches every kind of case except the window one.
    /// </summary>
    private static readonly string[] Hostile =
    [
        "", " ", "\r\n", "k\r\nX-Injected: yes", "clé", "\u0000", "../../..//@host/x?", "a/b", "%2e%2e", "a b", "-", "_",
        "\uFEFF", "😀", new string('z', 300), "https://elsewhere.example/v1", "//elsewhere.example", "@elsewhere.example",
    ];

    /// <summary>
    /// An entry that begins with a slash is also the target of the link MakeSpecial creates. A new
    /// word without its own arm there would become a link to a relative path.
    /// </summary>
    private static readonly string[] Special = ["fifo", "/dev/zero", "/dev/full", "dangling", "folder"];

    /// <summary>
    /// The totals add up over all cases: Cases is fixed by casesPerKind, Rejected counts refused
    /// inputs and cases that threw, and Faults holds one text per broken rule, so one case can add
    /// several.
    /// </summary>
    public static DataFolderFuzzResult Run(int casesPerKind, int seed)
    {
        // One generator serves all the cases, so an extra draw anywhere shifts the damage in every
        // case after it for the same seed.
        var rng = new Random(seed);
        var faults = new List<string>();
        int rejected = 0;
        var log = new CaptureLogSink();
        using var listening = Log.Listen(log);
        var root = Path.Combine(Path.GetTempPath(), "siphon-fuzz-data-" + Guid.NewGuid().ToString("N")[..12]);
        // Taken before any case runs, as ConfigCase overwrites both variables for the whole
        // process. A variable that was not set is kept as null, and setting null at the end
        // removes it again.
        var savedEnv = new[] { TovrelSdkData.ApiKeyVariable, TovrelSdkData.DeveloperKeyVariable }.ToDictionary(v => v, Environment.GetEnvironmentVariable);
        try
        {
            Directory.CreateDirectory(root);
            // Declared inside the try, so the world is disposed before the finally block deletes
            // the folder that holds its data.
            using var world = new World(new WorldOptions { DataPath = Path.Combine(root, "world"), Headless = true });
            for (int i = 0; i < casesPerKind; i++)
            {
                rejected += Case($"queue {i}", log, faults, () => QueueCase(world, rng, faults, $"queue {i}"));
                rejected += Case($"config {i}", log, faults, () => ConfigCase(root, rng, faults, $"config {i}"));
                rejected += Case($"device id {i}", log, faults, () => DeviceIdCase(root, i, rng, faults, $"device id {i}"));
                rejected += Case($"window {i}", log, faults, () => WindowCase(root, i, rng, faults, $"window {i}"));
                rejected += Case($"environment {i}", log, faults, () => EnvironmentCase(rng, faults, $"environment {i}"));
            }
        }
        finally
        {
            foreach (var (name, value) in savedEnv) Environment.SetEnvironmentVariable(name, value);
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
        // The 5 is the number of Case calls in the loop, so a new kind of case has to raise it.
        return new DataFolderFuzzResult(casesPerKind * 5, rejected, faults);
    }

    // One case: whatever it throws is a fault, and so is a log line beyond the log's bound.
    private static int Case(string what, CaptureLogSink log, List<string> faults, Func<bool> body)
    {
        // Cleared first, so that the line length check below sees only what this case logged and
        // names the right one.
        log.Clear();
        bool refused;
        try
        {
            refused = body();
        }
        catch (Exception e)
        {
            // The message may quote the hostile input at length, so it is cut before it goes into
            // the report. A case that throws counts as refused as well as faulty.
            faults.Add($"{what}: {e.GetType().Name}: {Log.Cut(e.Message)}");
            return 1;
        }
        // The 64 characters on top leave room beyond MaxLineChars before a line counts as too
        // long. The property pattern also covers an empty log, where FirstOrDefault has no entry
        // to give. Only the first overlong line of a case is reported.
        if (log.Entries.FirstOrDefault(e => e.Message.Length > Log.MaxLineChars + 64) is { Message: not null } line)
            faults.Add($"{what}: a log line of {line.Message.Length} characters");
        return refused ? 1 : 0;
    }

    // ---- queue file ----

    private static bool QueueCase(World world, Random rng, List<string> faults, string what)
    {
        var core = RequestCore.Instance;
        // Set anew for each case because EnvironmentCase, which runs last in every round, leaves
        // another base URL behind in the same static state.
        RequestCore.SetBaseUrl(BaseUrl, "fuzz");
        // Emptied so that the checks below count only what RebuildQueue reads from this file.
        core._failedQueue.Clear();
        var path = Path.Combine(world.Platform.DataPath, RequestCore.QUEUE_DATA_FILE);
        // The trailing star also matches copies set aside under an .unreadable- name. One left
        // from an earlier case would make this case count as refused.
        foreach (var f in Directory.GetFiles(world.Platform.DataPath, RequestCore.QUEUE_DATA_FILE + "*")) File.Delete(f);
        var special = rng.Next(12) == 0 ? Special[rng.Next(Special.Length)] : null;
        if (special is not null) MakeSpecial(path, special);
        else File.WriteAllBytes(path, MutateQueue(rng));

        core.RebuildQueue();

        if (core._failedQueue.Count > RequestCore.MaxRebuiltRequests) faults.Add($"{what}: {core._failedQueue.Count} requests read back");
        foreach (var r in core._failedQueue)
        {
            if (!UnderBase(r.URL)) faults.Add($"{what}: a request read back points at {Log.Cut(r.URL)}");
            // MutateQueue writes try counts from 0 to 11, so a count carried over from the file
            // shows here in most cases.
            if (r.TryCount != 0) faults.Add($"{what}: a request read back with {r.TryCount} retries used");
        }
        if (special is not null) CheckSpecialKept(path, special, faults, what);
        if (special is not null) RemoveSpecial(path, special);
        // Refused means a special file, or a copy set aside as unreadable. How many requests were
        // read back plays no part.
        return special is not null || Directory.GetFiles(world.Platform.DataPath, RequestCore.QUEUE_DATA_FILE + ".unreadable-*").Length > 0;
    }

    private static byte[] MutateQueue(Random rng)
    {
        var entries = new List<Dictionary<string, object?>>();
        // One file in eight is long, with 100 to 1999 entries, against the cap that QueueCase
        // checks; the others hold 0 to 11.
        int count = rng.Next(8) == 0 ? rng.Next(100, 2000) : rng.Next(0, 12);
        for (int i = 0; i < count; i++)
        {
            var entry = new Dictionary<string, object?>
            {
                ["URL"] = BaseUrl + "/dev/game/events",
                ["Data"] = "{\"events\":[{\"event_key\":\"k" + i + "\"}]}",
                ["EventType"] = "CustomEvent",
                ["TryCount"] = rng.Next(12),
                ["LastTryTs"] = (long)rng.Next(),
            };
            // About one entry in four gets a single damaged field, so sound and damaged entries
            // mostly sit side by side in the same file.
            if (rng.Next(4) == 0)
            {
                var key = entry.Keys.ElementAt(rng.Next(entry.Count));
                // The damage runs from wrong types to URLs that only look right. The fixed ones
                // differ from the base in one point each: scheme, port, user info, a path that
                // climbs out with "..", and a first segment that merely starts with v1.
                entry[key] = rng.Next(6) switch
                {
                    0 => null,
                    1 => rng.Next(),
                    2 => Hostile[rng.Next(Hostile.Length)],
                    3 => BaseUrl + "/" + Hostile[rng.Next(Hostile.Length)],
                    4 => new[] { "https://127.0.0.1:9/v1/x", "http://127.0.0.1:10/v1/x", "http://u:p@127.0.0.1:9/v1/x", BaseUrl + "/../x", "http://127.0.0.1:9/v1x/y" }[rng.Next(5)],
                    _ => new[] { 1, 2 },
                };
            }
            entries.Add(entry);
        }
        string text = JsonSerializer.Serialize(new { queue = entries });
        // Four draws in ten damage the whole document: cut short by at least one character, the
        // key in another case, up to 1999 brackets left open, or an object where the list belongs.
        // The other six leave it as it is.
        text = rng.Next(10) switch
        {
            0 => text[..rng.Next(text.Length)],
            1 => text.Replace("\"queue\"", "\"Queue\""),
            2 => "{\"queue\":" + new string('[', rng.Next(10, 2000)),
            3 => "{\"queue\":{}}",
            _ => text,
        };
        var bytes = Encoding.UTF8.GetBytes(text);
        // Done on the encoded bytes, since a changed byte can give invalid UTF-8, which no string
        // could carry into the file. The new byte may happen to equal the old one.
        if (rng.Next(5) == 0 && bytes.Length > 0) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
        return bytes;
    }

    private static bool UnderBase(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == "http" && u.Host == "127.0.0.1" && u.Port == 9
        && string.IsNullOrEmpty(u.UserInfo) && u.AbsolutePath.StartsWith("/v1/", StringComparison.Ordinal);

    // ---- SDK configuration and backend keys from the environment ----

    private static bool ConfigCase(string root, Random rng, List<string> faults, string what)
    {
        var folder = Path.Combine(root, "config");
        Directory.CreateDirectory(folder);
        TovrelSdkData.ResourceFolder = folder;
        var path = TovrelSdkData.ResourcePath;
        // The folder is shared by all config cases, so a special file can be left over from a case
        // that threw before its own removal. The link target test finds a link whatever it points
        // to.
        if (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null) RemoveSpecial(path, "any");
        var special = rng.Next(12) == 0 ? Special[rng.Next(Special.Length)] : null;
        if (special is not null) MakeSpecial(path, special);
        else File.WriteAllBytes(path, MutateConfig(rng));
        // Most draws give null, which removes the variable, so that the keys then come from the
        // file alone.
        Environment.SetEnvironmentVariable(TovrelSdkData.ApiKeyVariable, rng.Next(4) == 0 ? Hostile[rng.Next(Hostile.Length)] : null);
        Environment.SetEnvironmentVariable(TovrelSdkData.DeveloperKeyVariable, rng.Next(6) == 0 ? Hostile[rng.Next(Hostile.Length)] : null);

        // Has to follow both the file and the variables being in place, as the checks below read
        // the static fields it refreshes.
        TovrelSdkData.RefreshTovrelSdkData();
        bool on = BackendSettings.Problem() is null;

        if (on)
        {
            var url = BaseUrl + "/" + TovrelSdkData.aws_developer_id + "/" + TovrelSdkData.aws_game_id + "/events";
            // With sound ids the path "/v1/dev/game/events" has five segments: "/", "v1/", "dev/",
            // "game/" and "events". An id of "a/b" makes six, and "a b" is escaped to "a%20b", so
            // the path no longer equals the plain text.
            if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Host != "127.0.0.1" || u.AbsolutePath != "/v1/" + TovrelSdkData.aws_developer_id + "/" + TovrelSdkData.aws_game_id + "/events"
                || u.Query.Length > 0 || u.Segments.Length != 5)
                faults.Add($"{what}: the sender is on with ids that leave their path segments ({Log.Cut(url)})");
            // Space to tilde is the printable ASCII range. A line break would end the header
            // early, and a letter such as "é" lies outside the range.
            foreach (var key in new[] { TovrelSdkData.aws_api_key, TovrelSdkData.aws_developer_key })
                if (string.IsNullOrEmpty(key) || key.Any(c => c < ' ' || c > '~'))
                    faults.Add($"{what}: the sender is on with a key a header cannot carry as it is");
        }
        if (special is not null) CheckSpecialKept(path, special, faults, what);
        if (special is not null) RemoveSpecial(path, special);
        return !on;
    }

    private static byte[] MutateConfig(Random rng)
    {
        var config = new Dictionary<string, object?>
        {
            ["aws_developer_id"] = "dev", ["aws_game_id"] = "game", ["aws_api_key"] = "api", ["aws_developer_key"] = "developer",
            ["max_debugViewEnabled"] = false, ["max_useDefaultTestAdUnitIds"] = true, ["attrix_eventFirstLaunchToken"] = "first",
        };
        // Makes 0 to 2 changes, and both may fall on the same key. New values replace existing
        // keys only, so the key set stays the same.
        for (int n = rng.Next(0, 3); n > 0; n--)
        {
            var key = config.Keys.ElementAt(rng.Next(config.Count));
            config[key] = rng.Next(5) switch
            {
                0 => null,
                1 => rng.Next(),
                2 => rng.Next(2) == 0,
                3 => new { nested = 1 },
                _ => Hostile[rng.Next(Hostile.Length)],
            };
        }
        var text = JsonSerializer.Serialize(config);
        // Three draws in ten spoil the whole document: cut short, wrapped in an array so that the
        // root is no object, or nothing but open brackets.
        text = rng.Next(10) switch
        {
            0 => text[..rng.Next(text.Length)],
            1 => "[" + text + "]",
            2 => new string('[', rng.Next(10, 3000)),
            _ => text,
        };
        var bytes = Encoding.UTF8.GetBytes(text);
        if (rng.Next(6) == 0 && bytes.Length > 0) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
        return bytes;
    }

    // ---- device id ----

    private static bool DeviceIdCase(string root, int index, Random rng, List<string> faults, string what)
    {
        // Each case has its own folder, so no id file from an earlier case can be picked up.
        var folder = Path.Combine(root, "device", index.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, DeviceInfo.IdFileName);
        var special = rng.Next(6) == 0 ? Special[rng.Next(Special.Length)] : null;
        if (special is not null) MakeSpecial(path, special);
        else
        {
            var good = Guid.NewGuid().ToString("N");
            // Only some of these are ids as they stand. The second is always too short, the third
            // has dashes and white space around it, the fourth is valid only at exactly 32
            // characters, and the sixth stays valid if the id holds no "a".
            var text = rng.Next(7) switch
            {
                0 => good,
                1 => good[..rng.Next(good.Length)],
                2 => " " + Guid.NewGuid().ToString("D") + "\n",
                3 => new string('f', rng.Next(30, 9000)),
                4 => "",
                5 => good.Replace('a', 'g'),
                _ => Hostile[rng.Next(Hostile.Length)],
            };
            File.WriteAllText(path, text);
        }
        bool refused;
        using (var platform = new EnginePlatform(folder))
        {
            var id = platform.Device.DeviceUniqueIdentifier;
            if (id.Length != 32 || !id.All(char.IsAsciiHexDigitLower)) faults.Add($"{what}: the device id is \"{Log.Cut(id)}\"");
            // The special test comes first so that the file is not opened in that case: reading a
            // FIFO without a writer would block, and /dev/zero has no end. The comparison is with
            // what the file holds after the id was handed out.
            refused = special is not null || !File.Exists(path) || File.ReadAllText(path).Trim() != id;
        }
        if (special is not null) CheckSpecialKept(path, special, faults, what);
        if (special is not null) RemoveSpecial(path, special);
        Directory.Delete(folder, recursive: true);
        return refused;
    }

    // ---- window placement ----

    private static readonly string[] WindowKeys = [WindowPlacement.XKey, WindowPlacement.YKey, WindowPlacement.WidthKey, WindowPlacement.HeightKey, WindowPlacement.FullScreenKey];

    private static bool WindowCase(string root, int index, Random rng, List<string> faults, string what)
    {
        var folder = Path.Combine(root, "window", index.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        var ints = new StringBuilder();
        var floats = new StringBuilder();
        var strings = new StringBuilder();
        foreach (var key in WindowKeys)
        {
            // Leaves the key out of all three sections, so placements with missing parts are tried
            // too.
            if (rng.Next(6) == 0) continue;
            // Eight draws in ten put the key among the ints; the other two put it in the floats or
            // strings section, where its type is wrong for a placement.
            switch (rng.Next(10))
            {
                case 0: floats.Append($",\"{key}\":{(rng.NextDouble() * 4000).ToString(CultureInfo.InvariantCulture)}"); break;
                case 1: strings.Append($",\"{key}\":\"{rng.Next()}\""); break;
                default:
                    // Covers both ends of the int range, negatives, small sizes from 0 to 399, and
                    // a common range of 300 to 19999 that passes the limit of 16384 checked below.
                    int v = rng.Next(6) switch { 0 => int.MinValue, 1 => int.MaxValue, 2 => -rng.Next(5000), 3 => rng.Next(0, 400), _ => rng.Next(300, 20000) };
                    ints.Append($",\"{key}\":{v}");
                    break;
            }
        }
        // Every fragment was added with a leading comma, which is dropped here: ",\"a\":1" becomes
        // "{\"a\":1}". An empty builder gives "{}", so the file is well-formed JSON and only its
        // values are odd.
        string Section(StringBuilder b) => "{" + (b.Length > 0 ? b.ToString(1, b.Length - 1) : "") + "}";
        File.WriteAllText(Path.Combine(folder, PreferencesStore.FileName), $"{{\"ints\":{Section(ints)},\"floats\":{Section(floats)},\"strings\":{Section(strings)}}}");

        var store = new PreferencesStore(folder);
        var placement = WindowPlacement.Load(store);
        if (placement is { } p)
        {
            if (p.Width < WindowPlacement.MinWidth || p.Height < WindowPlacement.MinHeight || p.Width > 16384 || p.Height > 16384)
                faults.Add($"{what}: a window of {p.Width}x{p.Height} was taken");
            // The answer does not matter here, only that extreme positions against a usual monitor
            // and a random one do not throw. Case would report an exception.
            _ = p.IsOnAnyMonitor([(0, 0, 1920, 1080), (rng.Next(-5000, 5000), rng.Next(-5000, 5000), rng.Next(1, 4000), rng.Next(1, 4000))]);
        }
        store.Dispose();
        Directory.Delete(folder, recursive: true);
        return placement is null;
    }

    // ---- the other settings from the environment ----

    private static readonly string[] Numbers = ["", " ", "0", "1", "0.5", "-1", "2", "NaN", "Infinity", "-Infinity", "1e39", "1e-45", "abc", "0x10", "1,5", "60", "61", "\r\n"];

    /// <summary>
    /// Sets no environment variable: the values go straight to the methods, or through the lookup
    /// function that FromEnvironment takes. A refused base URL alone makes the case count as
    /// refused.
    /// </summary>
    private static bool EnvironmentCase(Random rng, List<string> faults, string what)
    {
        bool refused = false;

        var url = rng.Next(3) switch
        {
            0 => Hostile[rng.Next(Hostile.Length)],
            1 => new[] { "https://backend.example/v1", "http://127.0.0.1:8080/v1", "http://[::1]:8/v1", "http://localhost/v1", "http://backend.example/v1", "ftp://x/v1",
                "https://u:p@backend.example/v1", "https://backend.example/v1?x=1", "https://backend.example/v1#f", "file:///etc/passwd", "https://backend.example/v1\r\nX: y",
                "javascript:alert(1)", "https:///v1", "http://127.0.0.1.evil.example/v1", "http://2130706433/v1" }[rng.Next(15)],
            _ => "https://backend.example/" + Hostile[rng.Next(Hostile.Length)],
        };
        RequestCore.SetBaseUrl(url, BackendSender.BackendUrlVariable);
        // A base URL that is not null after the call is read as taken, and null as refused.
        if (RequestCore.TOVREL_BASE_URL is { } taken)
        {
            // Loopback is judged on the parsed host, so "127.0.0.1.evil.example" does not pass for
            // it. Control characters are looked for in the text itself, as parsing may trim or
            // escape them.
            if (!Uri.TryCreate(taken, UriKind.Absolute, out var u) || !(u.Scheme == "https" || (u.Scheme == "http" && u.IsLoopback))
                || u.UserInfo.Length > 0 || u.Query.Length > 0 || u.Fragment.Length > 0 || taken.Any(c => c < ' '))
                faults.Add($"{what}: the base URL \"{Log.Cut(taken)}\" was taken");
        }
        else refused = true;

        var fill = Numbers[rng.Next(Numbers.Length)];
        var latency = Numbers[rng.Next(Numbers.Length)];
        var ads = HouseAdSettings.FromEnvironment(name => name == HouseAdSettings.FillVariable ? fill : name == HouseAdSettings.LatencyVariable ? latency : null);
        // Written as a negated range on purpose of NaN: it fails every comparison, so it is
        // reported here, while a test for below 0 or above 1 would let it through.
        if (!(ads.FillRate is >= 0 and <= 1) || !(ads.LoadLatency is >= 0 and <= 60))
            faults.Add($"{what}: ad settings {ads.FillRate}, {ads.LoadLatency} from \"{fill}\", \"{latency}\"");

        // The upper bound keeps the repeated character below the surrogates, which start at
        // 0xD800, so the text is valid UTF-16. Its length runs from 0 to 63.
        var passphrase = rng.Next(3) == 0 ? Hostile[rng.Next(Hostile.Length)] : new string((char)rng.Next(32, 0xD7FF), rng.Next(0, 64));
        var codec = new SaveCodec(passphrase);
        var doc = GameSave.CreateNew();
        doc.money = rng.Next();
        if (codec.Decode(codec.Encode(doc)).money != doc.money) faults.Add($"{what}: a save under the passphrase did not read back");

        // The data folder setting only has to resolve to a path (a folder that cannot be made is refused at start);
        // a NUL cannot reach it, from the command line or the environment alike.
        var folder = Hostile[rng.Next(Hostile.Length)].Replace("\0", "");
        // The resolved path is dropped, as only an exception counts.
        _ = DataFolder.Resolve(rng.Next(2) == 0 ? folder : "relative/" + folder);
        return refused;
    }

    // ---- special files ----

    private static void MakeSpecial(string path, string kind)
    {
        switch (kind)
        {
            case "fifo": Mkfifo.Make(path); break;
            case "dangling": File.CreateSymbolicLink(path, "/nonexistent-siphon-fuzz/x"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // The kind itself is the target, so "/dev/zero" gives a link to the device, and
            // removal later takes away the link and not the device.
            default: File.CreateSymbolicLink(path, kind); break;
        }
    }

    private static void CheckSpecialKept(string path, string kind, List<string> faults, string what)
    {
        // Has to mirror MakeSpecial: everything but the FIFO and the folder was made as a link.
        var expected = kind switch { "fifo" => FileKind.Fifo, "folder" => FileKind.Folder, _ => FileKind.SymbolicLink };
        // Without following links, the entry itself is judged. Otherwise a link to a device would
        // be reported as whatever it points to.
        var now = SafeFile.KindOf(path, follow: false);
        if (now != expected) faults.Add($"{what}: the {kind} was replaced by {SafeFile.Describe(now)}");
        // The dangling link points to a file inside this folder, so anything that created missing
        // parents to write through the link would leave the folder behind.
        if (Directory.Exists("/nonexistent-siphon-fuzz")) faults.Add($"{what}: a folder was made through a link");
    }

    private static void RemoveSpecial(string path, string kind)
    {
        // Directory.Exists follows links, so the link target is checked too: a link to a folder
        // must go as a link, without its contents. File.Delete removes links and FIFOs without
        // opening them and accepts a missing file.
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }
}

internal static partial class Mkfifo
{
    public static void Make(string path)
    {
        // The mode is octal 666, read and write for everyone before the umask, in hexadecimal
        // because C# has no octal literals. The call fails if the path exists, so the place must
        // be cleared first, and Case then records the exception as a fault.
        if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed");
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);
}
