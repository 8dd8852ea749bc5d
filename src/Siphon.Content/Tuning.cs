namespace Siphon.Content;

/// <summary>The designer values that an editor would hold on the scene's components. Tables live in data/*.json.</summary>
public static class Tuning
{
    // Device settings written by both scene controllers.
    public const int TargetFPS = 60;
    public const int VSync = 1;
    public const bool DevelopmentMode = false;

    // Game speed: taps add a boost that decays; the total stays near a multiple of the base speed.
    public const bool AutoLoadLastLevel = true;
    public const float SpeedIncreaseFactor = 0.3f;
    public const float SpeedDecreaseFactor = 1.0f;
    public const float MaxSpeedAdditionFactor = 2.5f;

    // Upgrade tables by data asset name.
    public const string SpeedTable = "speed";
    public const string SizeTable = "size";
    public const string IncomeTable = "income";

    // Money pictures that fly to the counter, and the sound bank by data asset name.
    public const int MoneyPicturePool = 24;
    public const float MoneyPictureSize = 44f;
    public static readonly Siphon.Engine.Rendering.Color MoneyPictureColor = new(1f, 0.82f, 0.25f);
    public const string SoundBank = "sounds";

    // Offline earnings: a quarter of the save's income rate, for up to two hours away, offered after two minutes.
    public const float OfflineShare = 0.25f;
    public const float OfflineCapSeconds = 2 * 3600f;
    public const float OfflineMinAwaySeconds = 120f;
}
