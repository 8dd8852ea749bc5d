/// <summary>The game scene's controller; it only applies the device settings.</summary>
public sealed class GameSceneManager : SceneController
{
}
