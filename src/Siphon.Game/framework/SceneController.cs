using Siphon.Engine;
using Zelko.Template;

/// <summary>Writes the device settings from its own values when its scene starts and applies them to the engine.</summary>
public class SceneController : Behaviour
{
    public int TargetFPS = 60;
    public int vSync;
    public bool DevelopmentMode;

    protected override void Awake()
    {
        UpdateGlobalSettings();
        // Applied whether or not they changed: the stored values are the ones in force.
        Application.TargetFrameRate = GlobalSettings.TargetFPS;
        Application.VSyncCount = GlobalSettings.vSync;
    }

    public void UpdateGlobalSettings()
    {
        GlobalSettings.TargetFPS = TargetFPS;
        GlobalSettings.vSync = vSync;
        GlobalSettings.DevelopmentMode = DevelopmentMode;
    }
}
