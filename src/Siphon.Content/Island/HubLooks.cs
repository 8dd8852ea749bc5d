using Siphon.Content.Models;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Zelko.Template;

namespace Siphon.Content.Island;

/// <summary>
/// The pump hub's rim takes a new colour every so many levels of the table it follows (the pipe speed), so the hub
/// keeps changing long after the water tower's last new shape.
/// </summary>
public sealed class HubLooks : Behaviour
{
    public Material? rim;
    public Upgrade? table;
    public string first = "#FFFFFF";
    public string[] colors = [];
    public int every = 25;

    private int _level = -1;

    /// <summary>The rim's colour at a level: its own below the first step, then one of the list per step, the last kept.</summary>
    public string ColorAt(int level)
    {
        int step = every > 0 ? level / every : 0;
        return step <= 0 || colors.Length == 0 ? first : colors[Math.Min(step, colors.Length) - 1];
    }

    protected override void Update()
    {
        if (rim is null || table is null || !SaveManager.HasInstance || SaveManager.instance.gameSave is null) return;
        int level = table.GetCurrentLevel();
        if (level == _level) return;
        _level = level;
        rim.Color = Palette.Parse(ColorAt(level));
    }
}
