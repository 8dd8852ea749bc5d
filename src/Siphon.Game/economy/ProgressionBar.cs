using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;

/// <summary>
/// The strip of stage widgets. It scrolls so that the widget whose progress last changed sits at the same place on
/// screen, and marks that widget as the one being built.
/// </summary>
public class ProgressionBar : Behaviour
{
    /// <summary>Distance between two widgets in the scrolled strip, in canvas units.</summary>
    public const int WidgetSpacing = 206;

    /// <summary>Where the active widget's left edge sits relative to the strip's origin.</summary>
    public const int ScrollOrigin = 90;

    public const float ScrollDuration = 0.5f;

    public List<ProgressionUI> progressionUIList = new();
    public float elementOffset = WidgetSpacing;
    public int activeProgressionIndex;

    private Action<ProgressionUI>? _onChanged;
    private Tween _scroll;

    protected override void Awake()
    {
        _onChanged = ProgressionChanged;
        for (int i = 0; i < progressionUIList.Count; i++)
        {
            var ui = progressionUIList[i];
            ui.index = i;
            ui.ProgressionChanged += _onChanged;
        }
    }

    public void ProgressionChanged(ProgressionUI ui)
    {
        activeProgressionIndex = ui.index;
        // The star marks a finished stage only: the stage in hand keeps its question mark until it is done.
        if (activeProgressionIndex >= 0 && activeProgressionIndex < progressionUIList.Count && progressionUIList[activeProgressionIndex].completed)
            progressionUIList[activeProgressionIndex].ShowIcon();
        float x = activeProgressionIndex * -WidgetSpacing - ScrollOrigin;
        _scroll.Kill();
        _scroll = Transform.LocalMoveXTo(x, ScrollDuration);
    }

    /// <summary>Authoring: collects the widgets below the strip in hierarchy order.</summary>
    public void FindProgressionUI()
    {
        progressionUIList.Clear();
        progressionUIList.AddRange(GetComponentsInChildren<ProgressionUI>(includeInactive: true));
    }

    /// <summary>Authoring: lays the widgets out in a row, <see cref="elementOffset"/> apart.</summary>
    public void SortProgressions()
    {
        for (int i = 0; i < progressionUIList.Count; i++)
        {
            var t = progressionUIList[i].Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(elementOffset * i, p.Y, p.Z);
        }
    }
}
