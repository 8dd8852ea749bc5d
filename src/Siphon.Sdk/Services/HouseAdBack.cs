using Siphon.Engine;
using Siphon.Engine.UI;

namespace Siphon.Sdk.Services;

/// <summary>
/// "Back" on a full-screen house ad: it closes the ad once its close button shows, and before that it is taken and
/// does nothing, so the game's menu never opens under the ad.
/// </summary>
internal sealed class HouseAdBack : Behaviour, IBackHandler
{
    public Button? close;

    public bool OnBack()
    {
        if (close.Exists() && close.GameObject.ActiveInHierarchy && close.IsInteractable()) close.OnClick.Invoke();
        return true;
    }
}
