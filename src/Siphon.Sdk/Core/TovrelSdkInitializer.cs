using Siphon.Engine;
using Siphon.Sdk.Services;

/// <summary>
/// The first scene's starter: it makes the core, gives it the facade and the services' scene objects, starts the
/// SDK, and when the SDK is ready moves on to the game scene, or shows the debug view and waits for "next scene".
/// </summary>
public sealed class TovrelSdkInitializer : TovrelSdkLoggingGelvo
{
    public const int GameSceneBuildIndex = 1;

    public TovrelSdk? tovrelSdk;
    public DesktopAttribution? attrix;
    public DesktopGameAnalytics? gameVantix;
    public GameObject? debugView;

    protected override void Awake()
    {
        var core = TovrelSdkBase.Instance;
        // They share the core's lifetime from here on.
        if (tovrelSdk.Exists()) tovrelSdk.Transform.SetParent(core.Transform);
        if (attrix.Exists()) attrix.Transform.SetParent(core.Transform);
        if (gameVantix.Exists()) gameVantix.Transform.SetParent(core.Transform);
        TovrelSdk.InitializeTovrelSdk(OnTovrelSdkInitialized);
    }

    private void OnTovrelSdkInitialized()
    {
        bool debug = TovrelSdkData.max_debugViewEnabled;
        if (debugView.Exists()) debugView.SetActive(debug);
        if (!debug) NextScene();
    }

    public void NextScene()
    {
        Log("TovrelSdkInitializer.NextScene");
        World.Scenes.LoadScene(GameSceneBuildIndex, LoadSceneMode.Single);
    }
}
