using Siphon.Engine;
using Zelko.Template;

/// <summary>A canvas of developer aids: hidden from its first frame unless development mode is on.</summary>
public sealed class DebugCanvas : Behaviour
{
    protected override void Start()
    {
        if (!GlobalSettings.DevelopmentMode) GameObject.SetActive(false);
    }
}
