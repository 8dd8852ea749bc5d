/*
 * Turns the argument list into one LaunchOptions record, or into a message saying what is wrong.
 * Parse goes from left to right and replaces the record with a changed copy for each option it
 * accepts. An option with a value fetches it through the local function Value, which also moves
 * the loop past it. The first fault ends parsing through Fail, so the caller gets either options
 * and no error, or null and a message.
 */
using System.Globalization;

namespace Siphon;

/// <summary>What the command line asks for.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Zero here, and in Seconds, means the option was not given, since Parse accepts only numbers
    /// above 0.
    /// </summary>
    public int Frames { get; init; }
    public double Seconds { get; init; }
    public string? DataDir { get; init; }
    public bool Reset { get; init; }

    /// <summary>A file path, or "-" for standard output.</summary>
    public string? ReportPath { get; init; }

    public bool Autoplay { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>A WAV file to write the game's mix to.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>Development mode for this run, whatever the scene stores.</summary>
    public bool Dev { get; init; }
    public bool Help { get; init; }
}

internal static class CommandLine
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse, so an option added or changed there has to be
    /// changed here too.
    /// </summary>
    public const string Usage = """
        Usage: Siphon [options]
          --headless          run without a window (fixed 1/60 s frames)
          --frames N          stop after N frames
          --seconds S         stop after S seconds of game time
          --data-dir DIR      keep saves and logs in DIR (else SIPHON_DATA_DIR, else ~/.local/share/Siphon,
                              or %LOCALAPPDATA%\Siphon on Windows)
          --reset             start a new save
          --report FILE|-     write a JSON summary at exit to FILE, or to standard output with -
          --autoplay          let the built-in player play
          --screenshot FILE   write a PNG of the last frame at exit (window only)
          --audio-out FILE    write the game's mix to a WAV file (headless too)
          --dev               development mode for this run (frame-time overlay, debug canvas)
          --help              show this text
        """;

    /// <summary>Parses the arguments; on a fault, returns null and says why in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // A repeated option overwrites the earlier one: "--frames 10 --frames 20" leaves 20.
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // The next argument, unless it is missing or is itself an option ("--data-dir --headless").
            string? Value()
            {
                // Only a double dash marks an option, so "-" (standard output) and "-5" still
                // count as values.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal))) return null;
                // Moves the loop's own index, so the value is not read again as an option: in
                // "--frames 30 --dev", i goes from 0 to 1 here and the loop goes on at 2.
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--reset": o = o with { Reset = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--dev": o = o with { Dev = true }; break;
                // Parsing continues after this, so a fault later in the line still fails the whole
                // parse.
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "+5", "-5" and "1,000" fail, as do a
                    // missing value and one too large for an int. "0" parses and is refused by the
                    // second test.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        return Fail(out error, "--frames needs a whole number of frames above 0");
                    o = o with { Frames = frames };
                    break;
                case "--seconds":
                    // Float style allows an exponent, so "1e2" is 100. The negated comparison also
                    // refuses NaN, which "seconds <= 0" would let through; infinity is above 0 and
                    // needs its own test.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0) || double.IsInfinity(seconds))
                        return Fail(out error, "--seconds needs a number of seconds above 0");
                    o = o with { Seconds = seconds };
                    break;
                case "--data-dir":
                    // An empty or blank argument comes back from Value as a string, not null, so
                    // the path options test for it separately.
                    if (Value() is not { } dir || string.IsNullOrWhiteSpace(dir)) return Fail(out error, "--data-dir needs a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--report":
                    if (Value() is not { } report || string.IsNullOrWhiteSpace(report)) return Fail(out error, "--report needs a file or -");
                    o = o with { ReportPath = report };
                    break;
                case "--screenshot":
                    if (Value() is not { } shot || string.IsNullOrWhiteSpace(shot)) return Fail(out error, "--screenshot needs a file");
                    o = o with { ScreenshotPath = shot };
                    break;
                case "--audio-out":
                    if (Value() is not { } wav || string.IsNullOrWhiteSpace(wav)) return Fail(out error, "--audio-out needs a file");
                    o = o with { AudioOutPath = wav };
                    break;
                default:
                    // Names must match whole and in case, so "--Headless", "--frames=10" and a
                    // bare file name all end here.
                    return Fail(out error, $"unknown option '{arg}'");
            }
        }
        return o;
    }

    /// <summary>
    /// Returns null so that a case can set the error and leave Parse in one statement.
    /// </summary>
    private static LaunchOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
