using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Input;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;

namespace Siphon.Content.Hud;

/// <summary>
/// The short hint that says why the hose in hand is red: "All pipes in use" or "Not a building". It wears the
/// tutorial hints' pill and rides above the pointer while the drag cannot hook, and goes the moment it can.
/// </summary>
public static class HookHint
{
    public const string AllPipesInUse = "All pipes in use";
    public const string NotABuilding = "Not a building";

    /// <summary>The hint's values, in the HUD's reference pixels.</summary>
    public static class Style
    {
        public static readonly Vector2 Size = new(340, 76);
        public const float FontSize = 32;
        /// <summary>How far above the pointer the pill's centre sits, clear of the finger.</summary>
        public const float Lift = 110;
        public static readonly Color Back = HudStyle.Warning;
    }

    public static HookHintView Build(Transform hud)
    {
        var root = Ui.Element(hud, "Hook Hint", Ui.Center, Vector2.Zero, Style.Size);
        var pill = Ui.Element(root.Transform, "View", Ui.Center, Vector2.Zero, Style.Size);
        Ui.Image(pill, ImageShape.RoundedRectangle, Style.Back, Style.Size.Y * 0.5f);
        var text = Ui.Text(pill.Transform, "Text", Ui.Center, Vector2.Zero, Style.Size - new Vector2(24, 8), "", Style.FontSize, HudStyle.White);
        var view = root.GameObject.AddComponent<HookHintView>();
        view.view = pill.GameObject;
        view.text = text;
        pill.GameObject.SetActive(false);
        return view;
    }

    public static string? TextFor(HookBlock block) => block switch
    {
        HookBlock.AllPipesInUse => AllPipesInUse,
        HookBlock.NotABuilding => NotABuilding,
        _ => null,
    };
}

/// <summary>Shows <see cref="HookHint"/>'s text over the pointer while the player's drag cannot hook.</summary>
public sealed class HookHintView : Behaviour
{
    public GameObject? view;
    public Text? text;
    public PipeController? pipes;

    protected override void LateUpdate()
    {
        if (!pipes.Exists()) pipes = FindObjectOfType<PipeController>();
        var says = pipes.Exists() ? HookHint.TextFor(pipes!.Blocked) : null;
        if (view is null || text is null) return;
        if (says is null)
        {
            if (view.ActiveSelf) view.SetActive(false);
            return;
        }
        if (text.Value != says) text.Value = says;
        if (!view.ActiveSelf) view.SetActive(true);
        var rt = RectTransform();
        if (rt.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } space
            || !space.ScreenPointToLocalPoint(Input.MousePosition, out var local)) return;
        // Above the pointer, kept whole inside the window.
        var area = space.Rect;
        var half = HookHint.Style.Size * 0.5f;
        var at = local + new Vector2(0, HookHint.Style.Lift);
        at = Vector2.Clamp(at, area.Min + half, Vector2.Max(area.Min + half, area.Max - half));
        rt.AnchoredPosition = at - area.Center;
    }

    private RectTransform RectTransform() => GameObject.GetComponent<RectTransform>()!;
}
