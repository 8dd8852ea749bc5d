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
        Skip.If(!XDisplay.Available, "Needs Xvfb and xdotool to drive a real window.");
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

        using var x = XDisplay.Start(1400, 1100);
        var data = Path.Combine(_dir, "data");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = x.Name;
        foreach (var a in new[] { Path.Combine(program, "Siphon.dll"), "--seconds", "40", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var analytics = Path.Combine(data, "analytics.jsonl");
            int Interstitials() => File.Exists(analytics)
                ? File.ReadAllLines(analytics).Count(l => l.Contains("\"action\":\"show\"") && l.Contains("\"adType\":\"interstitial\""))
                : 0;
            var window = x.WaitForWindow("Siphon", TimeSpan.FromSeconds(90));
            XDisplay.Until(() => Interstitials() > 0, TimeSpan.FromSeconds(60), "no interstitial came up");

            // Into fullscreen with a held key, out of it with a tap that comes and goes between two frames.
            x.Do("keydown", "F11");
            Thread.Sleep(150);
            x.Do("keyup", "F11");
            Thread.Sleep(1500);
            x.Do("keydown", "F11", "keyup", "F11");
            Thread.Sleep(1500);
            x.Do("windowsize", window, Width.ToString(), Height.ToString());
            // The close button shows 3 s after the ad.
            Thread.Sleep(2500);
            x.Do("mousemove", "--window", window, "--sync", ((int)close.X).ToString(), ((int)close.Y).ToString(), "click", "1");

            // Closed, the game runs again, and the next interstitial comes 6 s of game time later.
            try { XDisplay.Until(() => Interstitials() >= 2, TimeSpan.FromSeconds(30), ""); }
            catch (TimeoutException) { }
            if (!game.WaitForExit(120_000)) { game.Kill(true); throw new TimeoutException("The game did not finish."); }
            var output = stdout.Result + stderr.Result;
            Assert.True(game.ExitCode == 0, output);
            Assert.True(Interstitials() >= 2, $"the click at {close} did not close the interstitial:\n{output}");
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
        }
    }
}
