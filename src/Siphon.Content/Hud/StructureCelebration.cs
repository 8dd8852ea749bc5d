using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Zelko.Audio;
using Zelko.Template;

namespace Siphon.Content.Hud;

/// <summary>
/// Tells the player they did it when a structure is finished: the stage banner reading the structure's name, a burst
/// of confetti over the hub and a fanfare. A structure is finished when the player moves on to the next one; the
/// first structure seen (at a load) is only noted.
/// </summary>
public sealed class StructureCelebration : Behaviour
{
    public Prefab<StagePassedUI>? banner;
    public Canvas? canvas;
    public List<ParticleSystem> confetti = new();

    private Player? _player;
    private int _shown = -1;

    /// <summary>The text the banner shows for a finished structure.</summary>
    public static string BannerText(string structure) => $"{structure.ToUpperInvariant()} BUILT!";

    /// <summary>Adds the celebration to the HUD: the banner on its canvas, the confetti over the hub.</summary>
    public static StructureCelebration Build(HudObjects hud)
    {
        var celebration = hud.Canvas.GameObject.AddComponent<StructureCelebration>();
        celebration.banner = hud.StagePassed;
        celebration.canvas = hud.Canvas;
        var burst = new GameObject("Confetti");
        // The cones open upwards from over the hub.
        burst.Transform.SetPositionAndRotation(HudStyle.Confetti.Position, MathX.Euler(-90f, 0f, 0f));
        for (int i = 0; i < HudStyle.Confetti.Colors.Length; i++)
        {
            var go = new GameObject($"Confetti {i + 1}");
            go.Transform.SetParent(burst.Transform, false);
            var p = go.AddComponent<ParticleSystem>();
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = HudStyle.Confetti.ConeAngle;
            p.ShapeRadius = HudStyle.Confetti.Radius;
            p.BurstCount = HudStyle.Confetti.PerColor;
            p.MaxParticles = HudStyle.Confetti.PerColor;
            p.StartSpeed = HudStyle.Confetti.Speed;
            p.StartLifetime = HudStyle.Confetti.Lifetime;
            p.StartSize = HudStyle.Confetti.Size;
            p.GravityModifier = HudStyle.Confetti.Gravity;
            p.StartColor = HudStyle.Confetti.Colors[i];
            p.EndColor = HudStyle.Confetti.Colors[i].WithAlpha(0f);
            p.SetSeed(i + 1);
            celebration.confetti.Add(p);
        }
        return celebration;
    }

    protected override void LateUpdate()
    {
        if (!_player.Exists())
        {
            if (!GameManager.HasInstance || !GameManager.instance.player.Exists()) return;
            _player = GameManager.instance.player;
        }
        int index = _player.currentVisualIndex;
        if (_shown >= 0 && index > _shown) Celebrate(_player.playerVisuals[_shown].GameObject.Name);
        _shown = index;
    }

    private void Celebrate(string structure)
    {
        if (banner is not null && canvas.Exists())
        {
            var shown = banner.Instantiate(canvas.Transform);
            if (shown.Transform.Find("Text")?.GetComponent<Text>() is { } text) text.Value = BannerText(structure);
        }
        foreach (var burst in confetti) burst.Play();
        if (Zelko.Template.AudioManager.HasInstance) Zelko.Template.AudioManager.instance.PlaySound(SoundLibrary.StructureComplete, true);
        Log.Info($"Structure complete: {structure}.");
    }
}
