using Siphon.Engine;
using Siphon.Sdk.Services;

namespace Siphon.Content.Scenes;

/// <summary>
/// Build index 0: applies the device settings and starts the publisher SDK, whose initializer moves on to the
/// game scene once the SDK is ready (or shows the SDK's debug view when its configuration asks for it).
/// </summary>
public static class StartScene
{
    public const int BuildIndex = 0;
    public const string Name = "Start";

    public static SceneDefinition Definition => new(BuildIndex, Name, Build);

    private static void Build(Scene scene)
    {
        var controller = new GameObject("StartSceneManager").AddComponent<StartSceneManager>();
        controller.TargetFPS = Tuning.TargetFPS;
        controller.vSync = Tuning.VSync;
        controller.DevelopmentMode = Tuning.DevelopmentMode;

        var facade = new GameObject("TovrelSdk").AddComponent<TovrelSdk>();
        var initializer = new GameObject("TovrelSdkInitializer").AddComponent<TovrelSdkInitializer>();
        initializer.tovrelSdk = facade;
        initializer.attrix = new GameObject("Attrix").AddComponent<DesktopAttribution>();
        initializer.gameVantix = new GameObject("GameVantix").AddComponent<DesktopGameAnalytics>();
        initializer.debugView = SdkDebugView.Build(facade, initializer);
    }
}
