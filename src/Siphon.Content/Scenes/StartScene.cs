using Siphon.Engine;

namespace Siphon.Content.Scenes;

/// <summary>Build index 0: applies the device settings and hands over to the game scene.</summary>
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
    }
}
