using Siphon.Engine;
using Siphon.Engine.UI;

namespace Siphon.Content.Hud;

/// <summary>
/// Keeps the stage strip on the structure being built: one widget per stage of the player's current structure,
/// rebuilt when the player moves on to the next one, and the stage-passed banner handed to that structure.
/// </summary>
public sealed class HudStructureBinder : Behaviour
{
    public RectTransform? stripViewport;
    public Prefab<StagePassedUI>? stagePassed;

    private Player? _player;
    private PlayerVisual? _bound;

    /// <summary>The strip of the bound structure; none before the player is found.</summary>
    public ProgressionBar? Strip { get; private set; }

    protected override void LateUpdate()
    {
        if (!_player.Exists()) _player = FindObjectOfType<Player>();
        var visual = _player.Exists() ? _player.playerVisual : null;
        if (visual.Exists() && !ReferenceEquals(visual, _bound)) Bind(visual);
    }

    public void Bind(PlayerVisual visual)
    {
        _bound = visual;
        if (Strip.Exists()) Destroy(Strip.GameObject);
        if (!stripViewport.Exists()) return;

        ProgressionBar strip;
        // The strip takes its widgets when it wakes, so they are all made first.
        using (World.DeferAwake())
        {
            var content = Ui.Element(stripViewport.Transform, "Widgets", Ui.Center, System.Numerics.Vector2.Zero,
                new System.Numerics.Vector2(HudStyle.Strip.WidgetWidth, HudStyle.Strip.Height - HudStyle.Strip.RowInset));
            strip = content.GameObject.AddComponent<ProgressionBar>();
            for (int i = 0; i < visual.stages.Count; i++)
            {
                var widget = HudBuilder.StageWidget(strip, i);
                strip.progressionUIList.Add(widget);
                visual.stages[i].progressionUI = widget;
            }
        }
        Strip = strip;

        for (int i = 0; i < visual.stages.Count; i++)
        {
            var widget = strip.progressionUIList[i];
            widget.progression = i < visual.currentStage ? 1f : visual.stages[i].progression;
            if (i <= visual.currentStage) widget.OnProgressionChanged();
        }

        if (stagePassed is not null && visual.StagePassedObj is null)
        {
            visual.StagePassedObj = stagePassed;
            visual.StagePassedCanvas = GetComponent<Canvas>();
            visual.autoTutorial = true;
        }
    }
}
