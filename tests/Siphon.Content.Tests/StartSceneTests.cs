/*
 * Starts the game at its start scene, build index 0, and checks how the SDK hands over to the game
 * scene at index 1. One test follows the normal start; the other switches on the debug view, which
 * holds the start scene until its button is pressed. Both subscribe to the ready event before
 * Start, so that it cannot be missed.
 */
using System.Text.Json.Nodes;
using Siphon.Engine;
using Siphon.Engine.UI;
using Siphon.Testing;

namespace Siphon.Content.Tests;

/// <summary>The real start scene: the SDK starts first and its initializer hands over to the game, or holds in the debug view.</summary>
public sealed class StartSceneTests
{
    [Fact]
    public void The_game_starts_through_the_sdk_and_its_scene_follows_in_the_frame_the_sdk_is_ready()
    {
        using var t = new TestWorld();
        GameContent.RegisterScenes(t.World);
        // No frame has the number -1, so the comparison below also fails if the event never fires.
        int readyFrame = -1;
        TovrelSdkBase.INIT_OnTovrelSdkReady += () => readyFrame = t.World.Time.FrameCount;
        GameContent.Start(t.World);
        Assert.True(t.RunUntil(() => t.World.Scenes.ActiveScene.BuildIndex == 1, 60 * 5));

        // RunUntil stops as soon as the game scene is active, so equal counts mean that the scene
        // changed in the very frame of the ready event.
        Assert.Equal(readyFrame, t.World.Time.FrameCount);
        var lines = t.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("TovrelSdk.INIT_", StringComparison.Ordinal)).ToArray();
        // Comparing whole arrays checks the order too, and that no other line with this prefix was
        // logged.
        Assert.Equal(new[] { "TovrelSdk.INIT_OnMonetizationSdkReady", "TovrelSdk.INIT_OnAttributionSdkReady", "TovrelSdk.INIT_OnTovrelSdkReady" }, lines);
        Assert.Equal(Tuning.TargetFPS, t.World.Platform.TargetFrameRate);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void With_the_debug_view_the_start_scene_shows_the_log_and_one_button_per_operation_until_next_scene()
    {
        using var t = new TestWorld();
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", TovrelSdkData.ResourceName + ".json")))!;
        config["max_debugViewEnabled"] = true;
        File.WriteAllText(Path.Combine(t.DataPath, TovrelSdkData.ResourceName + ".json"), config.ToJsonString());
        // The altered settings go into the test world's own data folder, and the SDK has to be
        // pointed there before Start for the debug view to appear.
        TovrelSdkData.ResourceFolder = t.DataPath;
        GameContent.RegisterScenes(t.World);
        bool ready = false;
        TovrelSdkBase.INIT_OnTovrelSdkReady += () => ready = true;
        GameContent.Start(t.World);
        Assert.True(t.RunUntil(() => ready, 60 * 5));
        // Thirty more frames leave time for a handover, so an index still at 0 shows that the
        // scene is really held.
        t.Frames(30);
        Assert.Equal(0, t.World.Scenes.ActiveScene.BuildIndex);
        var view = t.World.Find("TovrelSdk Debug View");
        Assert.NotNull(view);

        var buttons = view.GetComponentsInChildren<Button>().ToDictionary(b => b.GameObject.Name);
        Assert.Equal(12, buttons.Count);
        var text = view.GetComponentInChildren<TovrelSdkLogController>()!.text!;
        Assert.Contains("TovrelSdkBase.InitializeTovrelSdk", text.Value);

        buttons["Metadata"].OnClick.Invoke();
        buttons["GDPR status"].OnClick.Invoke();
        t.Frames(1);
        Assert.Contains("TovrelSdkBase.METADATA_GetOperatingSystem result: " + SystemInfo.OperatingSystem, text.Value);
        Assert.Contains("TovrelSdk.GDPR_Status result: False (Denied)", text.Value);
        buttons["Clear log"].OnClick.Invoke();
        t.Frames(1);
        Assert.Equal("", text.Value);

        buttons["Next scene"].OnClick.Invoke();
        t.Frames(1);
        Assert.Equal(1, t.World.Scenes.ActiveScene.BuildIndex);
        Assert.Empty(t.Log.Errors);
    }
}
