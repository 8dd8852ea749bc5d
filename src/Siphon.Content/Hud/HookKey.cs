using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Input;
using Siphon.Engine.UI;
using Zelko.Template;

namespace Siphon.Content.Hud;

/// <summary>
/// The core action without a mouse: a key (H) or a pad's west button hooks a pipe to the free building nearest the
/// builder, through the pipe controller's own gesture steps (the pointer reaching the attach point, then let go).
/// When every pipe is busy or nothing is free it says so with a short hint instead.
/// </summary>
public sealed class HookKey : Behaviour
{
    public const string AllPipesInUse = "All pipes in use";
    public const string NothingToHook = "No building to hook";

    /// <summary>Seconds a refusal's hint stays up.</summary>
    public const float HintSeconds = 1.6f;

    public PipeController? pipes;

    /// <summary>Where a refusal is said; hidden otherwise.</summary>
    public Text? hint;

    private float _hintLeft;

    /// <summary>The last refusal said, for tests and the built-in player.</summary>
    public string? LastRefusal { get; private set; }

    private void Refused(string reason)
    {
        LastRefusal = reason;
        if (!hint.Exists()) return;
        hint.Value = reason;
        hint.Transform.Parent!.GameObject.SetActive(true);
        _hintLeft = HintSeconds;
    }

    protected override void Update()
    {
        if (_hintLeft > 0f && (_hintLeft -= Time.UnscaledDeltaTime) <= 0f && hint.Exists()) hint.Transform.Parent!.GameObject.SetActive(false);
        if (Time.IsPaused) return;
        if (Input.GetKeyDown(KeyCode.H) || Input.GetGamepadButtonDown(GamepadButton.West)) Hook();
    }

    /// <summary>Adds the key and its hint (a pill over the tap bar) to the HUD.</summary>
    public static HookKey Build(Transform hud)
    {
        var key = hud.GameObject.AddComponent<HookKey>();
        var pill = Ui.Element(hud, "Hook Hint", Ui.Bottom, new Vector2(0, HudStyle.Cards.PanelHeight + 90), new Vector2(420, 64));
        Ui.Image(pill, ImageShape.RoundedRectangle, HudStyle.Pill, 32);
        key.hint = Ui.Text(pill.Transform, "Text", Ui.Center, Vector2.Zero, new Vector2(400, 56), "", 30, HudStyle.White);
        pill.GameObject.SetActive(false);
        return key;
    }

    /// <summary>Hooks the nearest free building; returns the attach point hooked, or none with the reason raised.</summary>
    public PipeAttachable? Hook()
    {
        if (!pipes.Exists() && GameManager.HasInstance && GameManager.instance.player.Exists()) pipes = GameManager.instance.player.pipeController;
        if (!pipes.Exists()) return null;
        if (pipes.activePipes.Count >= pipes.maxPipeCount)
        {
            Refused(AllPipesInUse);
            return null;
        }
        var from = pipes.Transform.Position;
        PipeAttachable? best = null;
        float bestDistance = float.MaxValue;
        var points = World.FindObjectsOfType<PipeAttachable>();
        foreach (var a in points)
        {
            if (!a.IsActiveAndEnabled || a.HasPipe || a.attachPoint is null) continue;
            if (a.breakableComp is { } building && (building.IsOut || Hooked(points, building))) continue;
            float d = Vector3.DistanceSquared(a.attachPoint.Position, from);
            if (d < bestDistance) (best, bestDistance) = (a, d);
        }
        if (best is null)
        {
            Refused(NothingToHook);
            return null;
        }
        pipes.OnAttachableTouched(best);
        pipes.FinishPipeBuilding();
        return best;
    }

    private static bool Hooked(PipeAttachable[] points, Breakable building)
    {
        foreach (var p in points)
            if (p.breakableComp == building && p.HasPipe) return true;
        return false;
    }
}
