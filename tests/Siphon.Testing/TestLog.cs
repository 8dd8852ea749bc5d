using Siphon.Engine;

namespace Siphon.Testing;

/// <summary>
/// A test world's log capture. Error lines are a test's failure unless the test expected them: by naming them
/// (<see cref="ExpectError"/>) or by looking at them (<see cref="Contains"/>, <see cref="Count"/>, <see cref="Errors"/>
/// and <see cref="Entries"/> mark what they return or match as seen).
/// </summary>
public sealed class TestLog : ILogSink
{
    private readonly List<(LogEntry entry, bool seen)> _lines = new();
    private readonly List<string> _expected = new();

    public void Write(in LogEntry entry)
    {
        lock (_lines) _lines.Add((entry, false));
    }

    /// <summary>Error lines holding <paramref name="text"/> belong to the test, whenever they come.</summary>
    public void ExpectError(string text)
    {
        lock (_lines) _expected.Add(text);
    }

    public IReadOnlyList<LogEntry> Entries => Look(static _ => true).ToArray();

    public IEnumerable<LogEntry> Errors => Look(static e => e.Level == LogLevel.Error);

    public bool Contains(string text, LogLevel? level = null) =>
        Look(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level)).Any();

    public int Count(string text) => Look(e => e.Message.Contains(text, StringComparison.Ordinal)).Count;

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    /// <summary>Error lines nobody expected or looked at.</summary>
    public IReadOnlyList<string> Unexpected
    {
        get
        {
            lock (_lines)
                return _lines.Where(l => !l.seen && l.entry.Level == LogLevel.Error && !_expected.Any(x => l.entry.Message.Contains(x, StringComparison.Ordinal)))
                    .Select(l => l.entry.Message).ToArray();
        }
    }

    private List<LogEntry> Look(Func<LogEntry, bool> match)
    {
        var found = new List<LogEntry>();
        lock (_lines)
        {
            for (int i = 0; i < _lines.Count; i++)
            {
                if (!match(_lines[i].entry)) continue;
                _lines[i] = (_lines[i].entry, true);
                found.Add(_lines[i].entry);
            }
        }
        return found;
    }
}

/// <summary>A test world logged an error line that its test did not expect.</summary>
public sealed class UnexpectedErrorException(IReadOnlyList<string> lines)
    : Exception($"The test world logged {lines.Count} error line(s) the test did not expect:\n" + string.Join("\n", lines));
