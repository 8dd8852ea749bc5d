using Siphon.Engine;

namespace Siphon.Sdk.Services;

/// <summary>The game-analytics service's scene object: it brings the JSON-lines stand-in on the data folder into service.</summary>
public sealed class DesktopGameAnalytics : Behaviour
{
    protected override void Awake() =>
        TovrelSdkServices.Offer(new JsonLinesGameAnalytics(Path.Combine(Application.PersistentDataPath, JsonLinesGameAnalytics.FileName)));
}
