using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Siphon.Engine.Rendering;
using Siphon.Sdk.Services;
using Siphon.Testing;

namespace Siphon.Tests;

/// <summary>
/// The real program in a real window with an interstitial up: fullscreen on and off with F11 (the second a tap that
/// comes and goes between two frames), the window resized, then a click on the close button through the X server
/// must close it. The program runs from a copy whose ads
/// data asks for an interstitial a few seconds in and again after the first is closed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdWindowTests : IDisposable
{
    private const int Width = 700, Height = 800;
    private readonly string _dir = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_dir);

    private static string ProgramFolder() =>
        AppContext.BaseDirectory.Replace(Path.Combine("tests", "Siphon.Tests"), Path.Combine("src", "Siphon"));

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>The close button's centre in window pixels (Y down) at the given window size, from the same ad built headless.</summary>
    private static Vector2 CloseButton(int width, int height)
    {
        using var tw = new TestWorld(headless: false);
        Screen.SetSize(width, height);
        var ads = DesktopAdMediation.Create();
        ads.InitializationLatency = 0f;
        ads.InitializeSdk();
        tw.Frames(1);
        ads.LoadInterstitial("i");
        tw.Seconds(1f);
        ads.ShowInterstitial("i");
        tw.Seconds(3.2f);
        var c = ads.FullScreenCloseButton!.RectTransform.ScreenRect.Center;
        return new Vector2(c.X, height - c.Y);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }

    [SkippableFact]
    public void After_a_fullscreen_round_trip_and_a_resize_a_click_on_the_close_button_closes_the_interstitial()
    {
        var xvfb = Which("Xvfb");
        var xdotool = Which("xdotool");
        Skip.If(xvfb is null || xdotool is null, "Needs Xvfb and xdotool to drive a real window.");
        var source = ProgramFolder().TrimEnd(Path.DirectorySeparatorChar);
        Assert.True(File.Exists(Path.Combine(source, "Siphon.dll")), $"The program is not built at {source}.");
        var close = CloseButton(Width, Height);

        var program = Path.Combine(_dir, "program");
        CopyFolder(source, program);
        var adsFile = Path.Combine(program, "data", "ads.json");
        var ads = JsonNode.Parse(File.ReadAllText(adsFile), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        ads["waitForInter"] = 6;
        ads["interStartDelay"] = 0;
        ads["interAfterFirstStage"] = false;
        ads["interQuietSeconds"] = 0;
        ads["spawnRandomRewarded"] = false;
        File.WriteAllText(adsFile, ads.ToJsonString());

        string display = ":" + (40 + Random.Shared.Next(10)) + Random.Shared.Next(10);
        using var server = Process.Start(new ProcessStartInfo(xvfb!, $"{display} -screen 0 1400x1100x24") { UseShellExecute = false, RedirectStandardError = true })!;
        try
        {
            Thread.Sleep(800);
            var data = Path.Combine(_dir, "data");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["DISPLAY"] = display;
            foreach (var a in new[] { Path.Combine(program, "Siphon.dll"), "--seconds", "40", "--data-dir", data }) psi.ArgumentList.Add(a);
            using var game = Process.Start(psi)!;
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();

            string X(string args)
            {
                var x = new ProcessStartInfo(xdotool!, args) { UseShellExecute = false, RedirectStandardOutput = true };
                x.Environment["DISPLAY"] = display;
                using var p = Process.Start(x)!;
                var text = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                return text.Trim();
            }

            var analytics = Path.Combine(data, "analytics.jsonl");
            int Interstitials() => File.Exists(analytics)
                ? File.ReadAllLines(analytics).Count(l => l.Contains("\"action\":\"show\"") && l.Contains("\"adType\":\"interstitial\""))
                : 0;
            string window = "";
            for (int i = 0; i < 80 && window.Length == 0; i++)
            {
                Thread.Sleep(250);
                window = X("search --name Siphon").Split('\n')[0];
            }
            Assert.True(window.Length > 0, "the game window did not open");
            var waiting = Stopwatch.StartNew();
            while (Interstitials() == 0 && waiting.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(200);
            Assert.True(Interstitials() == 1, "no interstitial came up");

            // Into fullscreen with a held key, out of it with a tap that comes and goes between two frames.
            X("keydown F11");
            Thread.Sleep(150);
            X("keyup F11");
            Thread.Sleep(1500);
            X("keydown F11 keyup F11");
            Thread.Sleep(1500);
            X($"windowsize {window} {Width} {Height}");
            // The close button shows 3 s after the ad.
            Thread.Sleep(2500);
            X($"mousemove --window {window} --sync {(int)close.X} {(int)close.Y} click 1");

            // Closed, the game runs again, and the next interstitial comes 6 s of game time later.
            waiting.Restart();
            while (Interstitials() < 2 && waiting.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(200);
            if (!game.WaitForExit(120_000)) { game.Kill(true); throw new TimeoutException("The game did not finish."); }
            var output = stdout.Result + stderr.Result;
            Assert.True(game.ExitCode == 0, output);
            Assert.True(Interstitials() >= 2, $"the click at {close} did not close the interstitial:\n{output}");
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }
}
