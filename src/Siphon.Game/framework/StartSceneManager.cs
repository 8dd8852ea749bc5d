using Siphon.Engine;

/// <summary>The start scene's controller: on its first frame it hands over to the next scene in the build.</summary>
public sealed class StartSceneManager : SceneController
{
    protected override void Start() => LoadNextScene();

    public void LoadNextScene() => World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex + 1, LoadSceneMode.Single);
}
