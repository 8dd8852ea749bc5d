/*
 * Runs the whole program in process for 120 simulated seconds, then checks two outputs of that one
 * run against each other and against fixed limits. The JSON report supplies the sound and coin
 * counts, and the WAV supplies the header, length and peak level.
 */
using System.Text.Json;
using Siphon.Testing;

namespace Siphon.Tests;

/// <summary>A busy headless run rendered to a WAV through the game's own mix, and what the report says of its sounds.</summary>
public sealed class AudioOutRunTests : IDisposable
{
    private readonly string _data = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_data);

    [Fact]
    public void The_mix_of_an_autoplay_run_has_bricks_music_and_coins_only_for_coins_and_never_reaches_full_scale()
    {
        string wav = Path.Combine(_data, "mix.wav");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        string[] args = ["--headless", "--autoplay", "--seconds", "120", "--data-dir", _data, "--audio-out", wav, "--report", "-"];
        Assert.True(SiphonProgram.Run(args, stdout, stderr) == 0, stderr.ToString());
        var text = stdout.ToString();
        // With "-" the report goes to standard output after any other text, so parsing starts at
        // the first brace. Text printed after the object would make Parse throw.
        using var doc = JsonDocument.Parse(text[text.IndexOf('{')..]);
        var report = doc.RootElement;
        var played = report.GetProperty("soundsPlayed");
        // A sound missing from the report counts as 0, so the checks below fail with their own
        // message.
        int Played(string name) => played.TryGetProperty(name, out var n) ? n.GetInt32() : 0;
        Assert.True(report.TryGetProperty("soundsCut", out _));

        Assert.True(Played("brick") > 0, "bricks broke in silence");
        Assert.True(Played("pump") > 0, "the pipes pumped in silence");
        Assert.True(Played("music") > 0, "no music played");
        int coins = report.GetProperty("coinsPickedUp").GetInt32() + report.GetProperty("coinsBanked").GetInt32();
        Assert.True(coins > 0, "the run picked up no coins");
        Assert.InRange(Played("coin"), 1, coins);

        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        int dataBytes = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, dataBytes);
        // 16-bit mono at 44100 Hz: 120 s is 10,584,000 bytes, and the tolerance is 0.1 s either
        // way.
        Assert.InRange(dataBytes / 2 / 44100.0, 119.9, 120.1);
        int peak = 0;
        // Widened to int first, because Math.Abs throws on the short -32768; as 32768 it fails the
        // full-scale check instead.
        for (int i = 44; i + 1 < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
        Assert.True(peak > 1000, $"the mix is all but silent (peak {peak})");
        Assert.True(peak < short.MaxValue, "a sample reached full scale");
    }
}
