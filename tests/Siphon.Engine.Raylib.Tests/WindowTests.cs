/*
 * Runs the probe program and judges it from outside, by its exit code, its printed "probe:" lines,
 * its PNG and the preferences it leaves behind. Each test makes its own temporary data folder,
 * stores a window placement there first if it needs one, calls RunProbe, and deletes the folder in
 * a finally block. RunProbe skips the test when no display can be had, and Figure picks one number
 * out of the text it returns. Screenshots are decoded here through raylib's image functions, which
 * need no open window but hand back unmanaged memory to release.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Siphon.Testing;
using RL = Raylib_cs.Raylib;

namespace Siphon.Engine.Raylib.Tests;

/// <summary>
/// Opens the real window on the test scene in a child process (under xvfb-run when there is no display), then
/// reads back the screenshot it wrote at exit.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowTests
{
    /// <summary>
    /// Swaps the project name in the test's own output path, so the probe must be built with the
    /// same folder layout and configuration as these tests.
    /// </summary>
    private static string ProbeDll()
    {
        var here = AppContext.BaseDirectory;
        var probe = here.Replace("Siphon.Engine.Raylib.Tests", "Siphon.WindowProbe");
        return Path.Combine(probe, "Siphon.WindowProbe.dll");
    }

    /// <summary>
    /// Gives the first match in PATH order, or null when no folder holds the name.
    /// </summary>
    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Returns the exit code and all standard output followed by all standard error, so the order
    /// of lines between the two streams is lost. Skip.If throws to skip, which is why callers carry
    /// SkippableFact rather than Fact.
    /// </summary>
    private static (int exit, string output) RunProbe(string dataDir, params string[] args)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfb = Which("xvfb-run");
        Skip.If(!display && xvfb is null, "No display and no xvfb-run: the window cannot open on this machine.");
        // With a display, dotnet is the program started. Without one, xvfb-run is, and dotnet
        // becomes one of its arguments, so the probe's own arguments follow unchanged either way.
        var psi = new ProcessStartInfo(display ? "dotnet" : xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!display)
        {
            // -a picks a free display number, so runs side by side do not collide; -s hands the
            // next argument to the X server, so that text must stay one list item despite its
            // spaces.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(ProbeDll());
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Drained in the background while standard output is read below; otherwise a full error
        // pipe could block the probe and leave both processes waiting.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The window probe did not finish."); }
        return (p.ExitCode, stdout + stderr.Result);
    }

    /// <summary>
    /// Reads the third space-separated word: "probe: shadows 13" gives 13. The space after the key
    /// in the prefix stops a key from matching a longer one that begins the same way. A missing
    /// line fails the test with the whole output shown.
    /// </summary>
    private static double Figure(string output, string key)
    {
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith($"probe: {key} ", StringComparison.Ordinal));
        Assert.True(line is not null, $"probe printed no {key}:\n{output}");
        return double.Parse(line!.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
    }

    [SkippableFact]
    public unsafe void TestSceneDrawsLitMeshesAndReadableText()
    {
        Assert.True(File.Exists(ProbeDll()), $"The probe is not built at {ProbeDll()}.");
        var dir = TempFolder.Create();
        try
        {
            var shot = Path.Combine(dir, "shots", "window.png");
            var (exit, output) = RunProbe(dir, "--seconds", "3", "--screenshot", shot);
            Assert.True(exit == 0, output);
            Assert.True(File.Exists(shot), "no screenshot at the given path:\n" + output);

            // The text is drawn with the font shipped beside the program, whatever the system has.
            var font = output.Split('\n').FirstOrDefault(l => l.StartsWith("probe: font ", StringComparison.Ordinal))?["probe: font ".Length..].Trim();
            Assert.Equal(Path.Combine(Path.GetDirectoryName(ProbeDll())!, "fonts", "DejaVuSans.ttf"), font);

            // Bricks of one mesh and material share a draw: far fewer draws than objects.
            Assert.True(Figure(output, "instances") >= 80, output);
            // With 80 instances, at most 26 draws pass.
            Assert.True(Figure(output, "draw-calls") < Figure(output, "instances") / 3, output);
            // Every blob shadow of the scene in one instanced draw.
            Assert.Equal(13, Figure(output, "shadows"));
            // The ribbon is rebuilt each frame at one size: it updates in place, it is not re-uploaded.
            Assert.True(Figure(output, "mesh-updates-in-place") >= Figure(output, "frames") - 2, output);
            // Counts the whole run, so a mesh uploaded anew each frame would break this limit
            // within 20 frames.
            Assert.True(Figure(output, "mesh-uploads") < 20, output);

            var image = RL.LoadImage(shot);
            Assert.True(image.Width > 0 && image.Height > image.Width, $"portrait screenshot expected, got {image.Width}x{image.Height}");
            var colors = RL.LoadImageColors(image);
            try
            {
                // A view over raylib's memory, not a copy, valid only until UnloadImageColors.
                // Rows run from the top, so pixel (x, y) is at y * Width + x.
                var px = new ReadOnlySpan<Raylib_cs.Color>(colors, image.Width * image.Height);
                var distinct = new HashSet<int>();
                // Keeps the top five bits of each channel and packs them into one number, so white
                // becomes 32767. Tones within the same step of 8 count as one, which keeps slight
                // noise from passing for colour.
                foreach (var c in px) distinct.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                Assert.True(distinct.Count > 200, $"only {distinct.Count} distinct colours: the frame looks blank");

                // The lower half is the lit scene: shading gives many tones of the brick, ground and ball.
                var lower = new HashSet<int>();
                for (int y = image.Height / 2; y < image.Height; y++)
                    for (int x = 0; x < image.Width; x++)
                    {
                        var c = px[y * image.Width + x];
                        lower.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                    }
                Assert.True(lower.Count > 50, $"the scene half has only {lower.Count} colours");

                // The title sits on a white card near the top: dark glyph pixels on a light panel.
                int dark = 0, light = 0;
                // Fractions of the picture keep the region on the title at other window sizes. A
                // 500 by 900 shot gives about 45 rows by 250 columns, so area is 11250 and the
                // checks need over 225 dark and over 2812 light pixels.
                int y0 = (int)(image.Height * 0.04), y1 = (int)(image.Height * 0.09);
                int x0 = (int)(image.Width * 0.3), x1 = (int)(image.Width * 0.8);
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                    {
                        var c = px[y * image.Width + x];
                        // The weights sum to 1, so lum runs from 0 to 1. Tones from 0.3 to 0.85,
                        // such as smoothed glyph edges, count as neither dark nor light.
                        float lum = (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) / 255f;
                        if (lum < 0.3f) dark++;
                        else if (lum > 0.85f) light++;
                    }
                int area = (y1 - y0) * (x1 - x0);
                Assert.True(dark > area / 50, $"text region has {dark} dark pixels of {area}: no readable text");
                Assert.True(light > area / 4, $"text region has {light} light pixels of {area}: no panel behind the text");
            }
            finally
            {
                // The garbage collector does not free either buffer, so both are released even
                // when an assertion above throws.
                RL.UnloadImageColors(colors);
                RL.UnloadImage(image);
            }
        }
        finally
        {
            TempFolder.Delete(dir);
        }
    }

    [SkippableFact]
    public void WindowReturnsToItsStoredPlaceAndStartsQuietly()
    {
        var dir = TempFolder.Create();
        try
        {
            var prefs = new PreferencesStore(dir);
            new WindowPlacement(100, 60, 400, 700, false).Store(prefs);
            // The probe is another process and sees only what is on disk, so the save must come
            // before the launch.
            prefs.Save();
            var shot = Path.Combine(dir, "window.png");
            var (exit, output) = RunProbe(dir, "--frames", "5", "--screenshot", shot);
            Assert.True(exit == 0, output);

            var image = RL.LoadImage(shot);
            try { Assert.Equal((400, 700), (image.Width, image.Height)); }
            finally { RL.UnloadImage(image); }
            // A fresh store reads the folder again; prefs would only give back the values set
            // above.
            var after = WindowPlacement.Load(new PreferencesStore(dir));
            Assert.Equal(new WindowPlacement(100, 60, 400, 700, false), after);

            // No sound card here: one line says so, the audio library's own probing stays quiet.
            Assert.DoesNotContain("ALSA lib", output);
            Assert.DoesNotContain("AUDIO:", output);
            // The software rasteriser of this machine is remembered, so the next start picks no multisampling.
            Assert.True(GlRendererIsSoftware(new PreferencesStore(dir).GetString(RaylibHost.RendererKey)) || !OperatingSystem.IsLinux(), output);
        }
        finally
        {
            TempFolder.Delete(dir);
        }
    }

    [SkippableFact]
    public void A_window_never_opens_below_its_minimum_size()
    {
        var dir = TempFolder.Create();
        try
        {
            var prefs = new PreferencesStore(dir);
            new WindowPlacement(40, 40, 300, 300, false).Store(prefs);
            prefs.Save();
            var shot = Path.Combine(dir, "window.png");
            var (exit, output) = RunProbe(dir, "--frames", "3", "--screenshot", shot);
            Assert.True(exit == 0, output);
            var image = RL.LoadImage(shot);
            try { Assert.Equal((WindowPlacement.MinWidth, WindowPlacement.MinHeight), (image.Width, image.Height)); }
            finally { RL.UnloadImage(image); }
        }
        finally
        {
            TempFolder.Delete(dir);
        }
    }

    private static bool GlRendererIsSoftware(string name) => Siphon.Engine.Raylib.Rendering.GlRenderer.IsSoftware(name);
}
