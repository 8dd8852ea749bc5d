using System.Numerics;
using Siphon.Content.Structures;
using Siphon.Engine;
using Siphon.Engine.UI;
using Zelko.Template;

namespace Siphon.Content.Hud;

/// <summary>
/// The goal after this one: once three quarters of the current structure are built, a card shows the next
/// structure's silhouette (its bricks seen from the front, as bars of the filled columns course by course) and name.
/// </summary>
public sealed class NextStructureGoal : Behaviour
{
    public RectTransform? card;
    public RectTransform? shape;
    public Text? title;

    private Player? _player;
    private ContentPlan? _plan;
    private int _drawn = -1;

    public static NextStructureGoal Build(Transform hud)
    {
        var card = Ui.Element(hud, "Next Goal", Ui.TopLeft, HudStyle.NextGoal.Position, HudStyle.NextGoal.Size);
        card.Pivot = Ui.TopLeft;
        Ui.Image(card, Engine.UI.ImageShape.RoundedRectangle, HudStyle.NextGoal.Back, HudStyle.NextGoal.Radius);
        Ui.Text(card.Transform, "Title", Ui.Top, HudStyle.NextGoal.TitlePosition, HudStyle.NextGoal.TitleSize, HudStyle.NextGoal.Title, HudStyle.NextGoal.TitleFontSize, HudStyle.Muted)
            .RectTransform.Pivot = Ui.Top;
        var name = Ui.Text(card.Transform, "Name", Ui.Bottom, HudStyle.NextGoal.NamePosition, HudStyle.NextGoal.NameSize, "", HudStyle.NextGoal.NameFontSize, HudStyle.Ink);
        name.RectTransform.Pivot = Ui.Bottom;
        var shape = Ui.Element(card.Transform, "Shape", Ui.Center, HudStyle.NextGoal.ShapePosition, HudStyle.NextGoal.ShapeSize);
        // On the HUD itself: the card it shows and hides cannot run its own updates while hidden.
        var goal = hud.GameObject.AddComponent<NextStructureGoal>();
        goal.card = card;
        goal.shape = shape;
        goal.title = name;
        card.GameObject.SetActive(false);
        return goal;
    }

    /// <summary>How much of a structure is built: the HP of its passed stages and of the current one's parts, over all its HP.</summary>
    public static float Built(PlayerVisual visual)
    {
        float built = 0, total = 0;
        for (int i = 0; i < visual.stages.Count; i++)
            foreach (var part in visual.stages[i].StageParts)
            {
                total += part.HP;
                built += i < visual.currentStage ? part.HP : i == visual.currentStage ? part.currentHP : 0;
            }
        return total > 0 ? built / total : 0;
    }

    protected override void Update()
    {
        if (!_player.Exists())
        {
            if (!GameManager.HasInstance || !GameManager.instance.player.Exists()) return;
            _player = GameManager.instance.player;
            _plan = _player.GetComponent<StructureRounds>()?.Plan;
        }
        int index = _player.currentVisualIndex;
        var visuals = _player.playerVisuals;
        bool show = _plan is not null && (uint)index < (uint)visuals.Count && index + 1 < visuals.Count
            && Built(visuals[index]) >= HudStyle.NextGoal.ShowFrom;
        if (card is null || card.GameObject.ActiveSelf == show && (!show || _drawn == index + 1)) return;
        card.GameObject.SetActive(show);
        if (show && _drawn != index + 1)
        {
            _drawn = index + 1;
            Draw(_plan!.Structure(index + 1));
        }
    }

    /// <summary>The silhouette: brick centres (front view) binned into a grid, each course's filled runs one bar.</summary>
    private void Draw(StructurePlan next)
    {
        if (shape is null) return;
        if (title is not null) title.Value = next.Data.name.ToUpperInvariant();
        foreach (var child in shape.Transform.Children.ToArray()) Destroy(child.GameObject);
        var points = next.Stages.SelectMany(s => s.Parts).SelectMany(p => p.Bricks).Select(b => new Vector2(b.Position.X, b.Position.Y)).ToList();
        if (points.Count == 0) return;
        float minX = points.Min(p => p.X) - 0.25f, maxX = points.Max(p => p.X) + 0.25f;
        float minY = points.Min(p => p.Y) - 0.15f, maxY = points.Max(p => p.Y) + 0.15f;
        int rows = HudStyle.NextGoal.Rows, cols = HudStyle.NextGoal.Columns;
        // One scale for both axes, so the shape keeps its proportions inside the box.
        float scale = MathF.Min(HudStyle.NextGoal.ShapeSize.X / (maxX - minX), HudStyle.NextGoal.ShapeSize.Y / (maxY - minY));
        float cell = MathF.Max(maxX - minX, maxY - minY) / Math.Max(rows, cols);
        var filled = new bool[rows, cols];
        foreach (var p in points)
        {
            int r = Math.Clamp((int)((p.Y - minY) / cell), 0, rows - 1);
            int c = Math.Clamp((int)((p.X - minX) / cell), 0, cols - 1);
            filled[r, c] = true;
        }
        var width = new Vector2((maxX - minX) * scale, (maxY - minY) * scale);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (!filled[r, c]) continue;
                int end = c;
                while (end + 1 < cols && filled[r, end + 1]) end++;
                var size = new Vector2((end - c + 1) * cell * scale, cell * scale);
                var at = new Vector2(c * cell * scale - width.X * 0.5f + size.X * 0.5f, r * cell * scale - width.Y * 0.5f + size.Y * 0.5f);
                Ui.Image(shape.Transform, "Bar", Ui.Center, at, size, Engine.UI.ImageShape.Rectangle, HudStyle.NextGoal.Shape);
                c = end;
            }
    }
}
