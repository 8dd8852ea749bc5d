using Siphon.Content.Scenes;
using Siphon.Engine;

namespace Siphon.Content;

/// <summary>How the program starts the game: which scenes exist, and options that shape the content.</summary>
public static class GameContent
{
    /// <summary>Registers the scenes of the build, by build index.</summary>
    public static void RegisterScenes(World world, ContentOptions? options = null)
    {
        options ??= new ContentOptions();
        world.Scenes.Register(StartScene.Definition);
        world.Scenes.Register(GameScene.Definition(options));
    }

    /// <summary>Loads the start scene; the game follows from there.</summary>
    public static void Start(World world) => world.Scenes.LoadScene(StartScene.BuildIndex);
}
