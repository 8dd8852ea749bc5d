using Siphon.Engine;

namespace Siphon.Content.Effects;

/// <summary>Starts and stops the rope preview with the spline preview the pipe controller drives.</summary>
public sealed class RopePreviewSwitch : Behaviour
{
    public FreePipeAnimation_Spline? source;
    public FreePipeAnimation? target;

    protected override void Update()
    {
        if (source is null || target is null || source.active == target.active) return;
        if (source.active) target.StartFreePipeAnimation();
        else target.StopFreePipeAnimation();
    }
}
