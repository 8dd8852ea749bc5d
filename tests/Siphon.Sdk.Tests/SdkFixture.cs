using System.Text.Json;
using Siphon.Engine;
using Siphon.Sdk.Services;
using Siphon.Testing;

/// <summary>
/// A world with the SDK's own configuration file in its data folder and a start scene laid out as the game's:
/// facade, initializer and the services' scene objects; scene 1 holds one marker object.
/// </summary>
internal sealed class SdkFixture : IDisposable
{
    public readonly TestWorld TW;
    public TovrelSdkInitializer? Initializer;
    public GameObject? DebugView;

    public SdkFixture(object? config = null, string? dataPath = null)
    {
        TW = new TestWorld(dataPath, keepFolder: dataPath is not null);
        WriteConfig(config ?? new { aws_developer_id = "dev", aws_game_id = "game", max_useDefaultTestAdUnitIds = true, max_adUnitFakeRewarded = "fake-rewarded" });
        TW.World.Scenes.Register(new SceneDefinition(0, "Start", _ =>
        {
            var facade = new GameObject("TovrelSdk").AddComponent<TovrelSdk>();
            Initializer = new GameObject("TovrelSdkInitializer").AddComponent<TovrelSdkInitializer>();
            Initializer.tovrelSdk = facade;
            Initializer.attrix = new GameObject("Attrix").AddComponent<DesktopAttribution>();
            Initializer.gameVantix = new GameObject("GameVantix").AddComponent<DesktopGameAnalytics>();
            DebugView = new GameObject("Debug View");
            DebugView.SetActive(false);
            Initializer.debugView = DebugView;
        }));
        TW.World.Scenes.Register(new SceneDefinition(1, "Game", _ => new GameObject("game marker")));
    }

    public void WriteConfig(object config) => WriteConfigText(JsonSerializer.Serialize(config));

    public void WriteConfigText(string text)
    {
        File.WriteAllText(Path.Combine(TW.DataPath, TovrelSdkData.ResourceName + ".json"), text);
        TovrelSdkData.ResourceFolder = TW.DataPath;
        TovrelSdkData.RefreshTovrelSdkData();
    }

    public World World => TW.World;

    public void Start() => World.Scenes.LoadScene(0);

    /// <summary>Steps until the SDK has finished its start, within the budget of frames.</summary>
    public bool RunUntilReady(int maxFrames = 60 * 15) => TW.RunUntil(() => TovrelSdkBase.Instance._tovrelSdkInitialized, maxFrames);

    public void Dispose() => TW.Dispose();
}
