using Siphon.Engine;

namespace Zelko.Template;

/// <summary>Three device settings kept in the preferences store. Frame settings are applied only when they change.</summary>
public static class GlobalSettings
{
    private const string DevModeKey = "DevMode";
    private const string TargetFpsKey = "TargetFPS";
    private const string VSyncKey = "vSync";

    public static bool DevelopmentMode
    {
        // A run started in development mode keeps it, whatever the scene controllers store.
        get => Preferences.GetInt(DevModeKey, 0) == 1 || Application.DevelopmentModeForced;
        set => Preferences.SetInt(DevModeKey, value ? 1 : 0);
    }

    public static int TargetFPS
    {
        get => Preferences.GetInt(TargetFpsKey, 60);
        set
        {
            if (value == TargetFPS) return;
            Preferences.SetInt(TargetFpsKey, value);
            Application.TargetFrameRate = value;
        }
    }

    public static int vSync
    {
        get => Preferences.GetInt(VSyncKey, 0);
        set
        {
            if (value == vSync) return;
            Preferences.SetInt(VSyncKey, value);
            Application.VSyncCount = value;
        }
    }
}
