using Siphon.Engine;
using Siphon.Engine.Tweening;

/// <summary>The arc that drops a piece onto the structure: after the midpoint it bounces onto the goal.</summary>
public class BuildingMovement : ArcMovement
{
    private Action? _arrive;

    protected override bool TakeOverSecondLeg()
    {
        lerp = false;
        Sleep();
        Transform.MoveTo(desiredPos, lerpTime * 0.5f).SetEase(Ease.OutBounce).OnComplete(_arrive ??= Arrive);
        return true;
    }
}
