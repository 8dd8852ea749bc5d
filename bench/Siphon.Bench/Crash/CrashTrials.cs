using System.Diagnostics;
using System.Text.Json;
using Siphon.Content.Structures;
using Zelko.Template;

namespace Siphon.Bench.Crash;

/// <summary>What a series of kills found.</summary>
public sealed record CrashResult(int Trials, int Regressions, int Unreadable, int KilledInWrite, IReadOnlyList<string> Faults);

/// <summary>
/// Kills the program (a child process, autoplaying headless) with SIGKILL at random moments, half of them aimed at
/// the moment a save write starts, and checks after each kill that the save decodes and that the progress it holds
/// is not below any complete save seen on disk before the kill, and that the structure it holds is not behind its
/// level counter (a write that carried an old record of the structure). Some trials end normally instead, so that
/// full saves happen too. Chains of trials run side by side, each on its own data folder that carries its progress
/// from kill to kill.
/// </summary>
public static class CrashTrials
{
    public static CrashResult Run(int trials, int chains, int seed)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Siphon.dll");
        if (!File.Exists(program)) throw new FileNotFoundException("The program is not beside this assembly.", program);
        // The level of each stage (the structures come round again with their levels counting on), to tell whether
        // a saved structure has fallen behind the saved level counter.
        var plan = ContentPlan.Load();
        (int, bool)? StageOf(int visual, int stage)
        {
            if (visual < 0) return null;
            lock (plan)
            {
                var stages = plan.Structure(visual).Stages;
                return (uint)stage < (uint)stages.Count ? (stages[stage].Data.level, stage == stages.Count - 1) : null;
            }
        }
        var results = new CrashResult[chains];
        Parallel.For(0, chains, new ParallelOptions { MaxDegreeOfParallelism = chains }, c =>
        {
            int count = trials / chains + (c < trials % chains ? 1 : 0);
            results[c] = new Chain(program, StageOf, new Random(seed + c), heavy: c % 2 == 1).Run(count);
        });
        return new CrashResult(results.Sum(r => r.Trials), results.Sum(r => r.Regressions), results.Sum(r => r.Unreadable),
            results.Sum(r => r.KilledInWrite), results.SelectMany(r => r.Faults).ToList());
    }

    /// <summary>What the save holds that only ever grows in play: the level counter, and the structure reached.</summary>
    private readonly record struct Progress(int Level, int Visual, int Stage, int Part, float HP)
    {
        private (int, int, int, float) Structure => (Visual, Stage, Part, HP);

        private static int Compare((int, int, int, float) a, (int, int, int, float) b) =>
            a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2 != b.Item2 ? a.Item2.CompareTo(b.Item2)
            : a.Item3 != b.Item3 ? a.Item3.CompareTo(b.Item3) : a.Item4.CompareTo(b.Item4);

        /// <summary>Neither the level counter nor the structure is below the floor's.</summary>
        public bool AtLeast(Progress floor) => Level >= floor.Level && Compare(Structure, floor.Structure) >= 0;

        /// <summary>The higher level counter and the further structure of the two.</summary>
        public Progress Max(Progress o)
        {
            var s = Compare(Structure, o.Structure) >= 0 ? this : o;
            return s with { Level = Math.Max(Level, o.Level) };
        }

        /// <summary>
        /// The structure's current stage comes after the last level counted; the last stage of a structure may still
        /// be current when its completion is written, as the next structure follows.
        /// </summary>
        public bool StructureBehindLevel(Func<int, int, (int level, bool last)?> stageOf)
        {
            if (stageOf(Visual, Stage) is not { } stage) return true;
            return Level > (stage.last ? stage.level : stage.level - 1);
        }

        public override string ToString() => $"level {Level}, structure {Visual} stage {Stage} part {Part} at {HP}";
    }

    /// <param name="heavy">Start from a save that also holds thousands of records of a category the game keeps but
    /// never rewrites: every write is then long enough for kills to land inside it.</param>
    private sealed class Chain(string program, Func<int, int, (int level, bool last)?> stageOf, Random rng, bool heavy)
    {
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "siphon-crash-" + Guid.NewGuid().ToString("N")[..12]);
        private readonly SaveCodec _codec = SaveCodec.FromEnvironment();
        private readonly List<string> _faults = new();
        private int _regressions, _unreadable, _inWrite;
        private string Prefs => Path.Combine(_folder, "prefs.json");

        public CrashResult Run(int trials)
        {
            Directory.CreateDirectory(_folder);
            try
            {
                if (heavy) SeedHeavySave();
                for (int i = 0; i < trials; i++) Trial(i);
                Settle();
                return new CrashResult(trials, _regressions, _unreadable, _inWrite, _faults);
            }
            finally
            {
                try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
            }
        }

        private void Trial(int index)
        {
            var floor = Read(out var problem);
            if (problem is not null) Fault(ref _unreadable, $"before trial {index}: {problem}");
            if (rng.Next(6) == 0)
            {
                CleanRun(index, floor, "--seconds", rng.Next(20, 240).ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
            bool aimed = rng.Next(2) == 0;
            var deadline = TimeSpan.FromMilliseconds(aimed ? 6000 : rng.Next(30, 3000));

            // An aimed kill follows the log's "GAME SAVED!" at once: the write is asked for, and the cipher and the
            // file write are then under way on the worker.
            using var writeAsked = new ManualResetEventSlim();
            using var child = Start(line => { if (aimed && line is not null && line.Contains("GAME SAVED!", StringComparison.Ordinal)) writeAsked.Set(); },
                "--autoplay", "--seconds", "100000");
            // The worker's temporary appearing says the same, sooner when the log is slow to arrive.
            using var watcher = new FileSystemWatcher(_folder, $".prefs.json.{child.Id}.tmp") { NotifyFilter = NotifyFilters.FileName };
            if (aimed)
            {
                watcher.Created += (_, _) => writeAsked.Set();
                watcher.EnableRaisingEvents = true;
            }

            // Every complete save seen on disk while the child runs raises the floor the save may never fall below.
            var clock = Stopwatch.StartNew();
            var lastSeen = (DateTime.MinValue, -1L);
            var whenAsked = lastSeen;
            bool killedAfterAsk = false;
            while (clock.Elapsed < deadline && !child.HasExited)
            {
                var info = new FileInfo(Prefs);
                var state = info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1L);
                if (writeAsked.IsSet)
                {
                    whenAsked = state;
                    killedAfterAsk = true;
                    break;
                }
                if (state != lastSeen)
                {
                    lastSeen = state;
                    var seen = Read(out _);
                    if (seen is { } s) floor = floor is { } f ? f.Max(s) : s;
                }
                writeAsked.Wait(2);
            }
            if (child.HasExited) _faults.Add($"trial {index}: the program ended by itself with code {child.ExitCode}");
            else child.Kill(entireProcessTree: true);
            child.WaitForExit();
            // The file unchanged since the write was asked for: the kill landed while that write was in flight.
            var after = new FileInfo(Prefs);
            if (killedAfterAsk && (after.Exists ? (after.LastWriteTimeUtc, after.Length) : (DateTime.MinValue, -1L)) == whenAsked) _inWrite++;

            Check($"trial {index} ({(aimed ? "killed as a write was under way" : "killed at a random moment")})", floor);
        }

        private void SeedHeavySave()
        {
            var doc = GameSave.CreateNew();
            var pair = new SaveValuePair { Key = SaveType.ObjectConverter };
            for (int i = 0; i < 4000; i++)
            {
                var record = ObjectSaveData.Create();
                record.AddGenericValue("position", new System.Numerics.Vector3(i, 0, -i));
                record.AddGenericValue("dynamictype", DynamicObjectType.Money);
                pair.Value.Add(record);
            }
            doc.GameSaveData.Add(pair);
            var prefs = new Siphon.Engine.PreferencesStore(_folder);
            prefs.SetString(SaveManager.SaveKey, _codec.Encode(doc));
            prefs.Save();
        }

        private void Check(string what, Progress? floor)
        {
            var after = Read(out var problem);
            if (problem is not null) Fault(ref _unreadable, $"after {what}: {problem}");
            else if (floor is { } f && (after is null || !after.Value.AtLeast(f)))
                Fault(ref _regressions, $"after {what}: {after?.ToString() ?? "no save"}, below {f}");
            else if (after is { } a && a.StructureBehindLevel(stageOf))
                Fault(ref _regressions, $"after {what}: the structure is behind the level counter ({a})");
        }

        // A last ordinary run: it must start clean (no stale temporaries left), log no error and keep the progress.
        private void Settle()
        {
            CleanRun(-1, Read(out _), "--frames", "2");
            var stale = Directory.GetFiles(_folder, ".prefs.json.*.tmp");
            if (stale.Length > 0) _faults.Add($"{stale.Length} temporary file(s) left after a clean run");
        }

        private void CleanRun(int index, Progress? floor, params string[] limit)
        {
            using var child = Start([.. limit, "--autoplay", "--report", "-"]);
            var output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            var what = index < 0 ? "the last clean run" : $"clean run {index}";
            try
            {
                using var report = JsonDocument.Parse(output);
                int errors = report.RootElement.GetProperty("errors").GetInt32();
                if (errors != 0 || child.ExitCode != 0) _faults.Add($"{what} ended with code {child.ExitCode} and {errors} error(s)");
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                _faults.Add($"{what}: standard output is not a JSON report ({e.Message})");
            }
            Check(what, floor);
        }

        private Process Start(params string[] extra) => Start(null, extra);

        private Process Start(Action<string?>? onLine, params string[] extra)
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(program);
            foreach (var a in new[] { "--headless", "--data-dir", _folder }) psi.ArgumentList.Add(a);
            foreach (var a in extra) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            if (!extra.Contains("--report"))
            {
                p.OutputDataReceived += (_, e) => onLine?.Invoke(e.Data);
                p.BeginOutputReadLine();
            }
            return p;
        }

        private void Fault(ref int counter, string what)
        {
            counter++;
            _faults.Add(what);
        }

        /// <summary>The progress in the stored save; null with no save yet. A save that does not decode is a problem.</summary>
        private Progress? Read(out string? problem)
        {
            problem = null;
            byte[] bytes;
            try
            {
                if (!File.Exists(Prefs)) return null;
                bytes = File.ReadAllBytes(Prefs);
            }
            catch (IOException) { return null; }
            try
            {
                using var doc = JsonDocument.Parse(bytes);
                var strings = doc.RootElement.GetProperty("strings");
                if (strings.TryGetProperty(SaveManager.UnreadableKey, out _)) problem = "a save was found unreadable";
                if (!strings.TryGetProperty(SaveManager.SaveKey, out var stored)) return null;
                var save = _codec.Decode(stored.GetString()!);
                var record = save.GameSaveData.FirstOrDefault(p => p.Key == SaveType.Player)?.Value.FirstOrDefault();
                int Int(string key) => record?.GetValueByKey(key) is int v ? v : 0;
                return new Progress(save.levelCounter, Int(PlayerSaveController.VisualIndexKey), Int(PlayerSaveController.StageIndexKey),
                    Int(PlayerSaveController.PartIndexKey), record?.GetValueByKey(PlayerSaveController.PartHPKey) is float hp ? hp : 0);
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or SaveUnreadableException)
            {
                problem = $"the save does not decode: {e.Message}";
                return null;
            }
        }
    }
}
