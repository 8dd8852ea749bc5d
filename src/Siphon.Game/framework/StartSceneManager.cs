/// <summary>
/// The start scene's controller: it applies the device settings when the scene starts. Moving on to the game scene
/// is the SDK initializer's job, once the SDK is ready.
/// </summary>
public sealed class StartSceneManager : SceneController
{
}
