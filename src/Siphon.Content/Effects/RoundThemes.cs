using System.Numerics;
using Siphon.Content.Generation;
using Siphon.Content.Island;
using Siphon.Content.Models;
using Siphon.Content.Structures;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Zelko.Template;

namespace Siphon.Content.Effects;

/// <summary>
/// Gives every generated round a mood of its own through the scene's looks (sky, fog, ambient light, the sun's
/// colour and direction, the water, the clouds and the island's lamps, lit from dusk to dawn), blended in over a few seconds when the round's structure comes
/// up and set at once at a load; the authored structures keep the island's own looks. Each new structure is
/// announced on the stage banner: its name, and for a generated round the round and its mood.
/// </summary>
public sealed class RoundThemes : Behaviour
{
    public Prefab<StagePassedUI>? banner;
    public Canvas? canvas;

    private ContentPlan _plan = null!;
    private Player? _player;
    private WaterSettings? _water;
    private DirectionalLight? _sun;
    private Lamps? _lamps;
    private Material? _clouds;
    private Look _from, _to, _island;
    private float _blend = 1f;
    private int _shown = -1;
    private string? _announce;
    private double _announceAt;

    /// <summary>The banner's text for a structure coming up.</summary>
    public static string AnnounceText(string structure, int round, string? theme) =>
        round <= 0 || theme is null ? $"NOW BUILDING: {structure.ToUpperInvariant()}" : $"ROUND {round} · {theme.ToUpperInvariant()}: {structure.ToUpperInvariant()}";

    /// <summary>The theme of a generated round: drawn from its own stream, stepping on when it would repeat the round before's.</summary>
    public static ThemeData ThemeOf(GeneratorData data, int round)
    {
        int n = data.themes.Count, pick = -1;
        for (int r = 1; r <= round; r++)
        {
            int own = ContentRandom.For(data.seed, r, "theme").Range(0, n - 1);
            pick = own == pick && n > 1 ? (own + 1) % n : own;
        }
        return data.themes[Math.Max(0, pick)];
    }

    public void Setup(ContentPlan plan, WaterSettings? water, Material? clouds)
    {
        _plan = plan;
        _water = water;
        _clouds = clouds;
    }

    /// <summary>The scene's looks, all that a theme sets.</summary>
    private struct Look
    {
        public Color SkyTop, SkyHorizon, Fog, Ambient, Sun, Shallow, Deep, Clouds;
        public float Intensity, Lamps;
        public Quaternion SunTurn;

        public static Look Lerp(Look a, Look b, float t) => new()
        {
            SkyTop = Color.Lerp(a.SkyTop, b.SkyTop, t),
            SkyHorizon = Color.Lerp(a.SkyHorizon, b.SkyHorizon, t),
            Fog = Color.Lerp(a.Fog, b.Fog, t),
            Ambient = Color.Lerp(a.Ambient, b.Ambient, t),
            Sun = Color.Lerp(a.Sun, b.Sun, t),
            Shallow = Color.Lerp(a.Shallow, b.Shallow, t),
            Deep = Color.Lerp(a.Deep, b.Deep, t),
            Clouds = Color.Lerp(a.Clouds, b.Clouds, t),
            Intensity = a.Intensity + (b.Intensity - a.Intensity) * t,
            Lamps = a.Lamps + (b.Lamps - a.Lamps) * t,
            SunTurn = Quaternion.Slerp(a.SunTurn, b.SunTurn, t),
        };
    }

    protected override void Start()
    {
        _sun = FindObjectOfType<DirectionalLight>();
        _lamps = FindObjectOfType<Lamps>();
        _island = Current();
    }

    private Look Current()
    {
        var s = World.GetSystem<RenderSystem>().Settings;
        return new Look
        {
            SkyTop = s.SkyTopColor, SkyHorizon = s.SkyHorizonColor, Fog = s.FogColor, Ambient = s.AmbientColor,
            Sun = _sun.Exists() ? _sun.Color : Color.White, Intensity = _sun.Exists() ? _sun.Intensity : 1f,
            SunTurn = _sun.Exists() ? _sun.Transform.Rotation : Quaternion.Identity,
            Shallow = _water?.waterMaterial?.GetColor(WaterProperties.DepthGradientShallow) ?? Color.White,
            Deep = _water?.waterMaterial?.GetColor(WaterProperties.DepthGradientDeep) ?? Color.White,
            Clouds = _clouds?.Color ?? Color.White,
            Lamps = _lamps.Exists() ? _lamps!.Glow : 0f,
        };
    }

    private static Look Of(ThemeData t) => new()
    {
        SkyTop = Palette.Parse(t.skyTop), SkyHorizon = Palette.Parse(t.skyHorizon), Fog = Palette.Parse(t.fog), Ambient = Palette.Parse(t.ambient),
        Sun = Palette.Parse(t.sun), Intensity = t.sunIntensity, SunTurn = MathX.Euler(t.sunEuler[0], t.sunEuler[1], t.sunEuler[2]),
        Shallow = Palette.Parse(t.shallow), Deep = Palette.Parse(t.deep), Clouds = Palette.Parse(t.clouds),
        Lamps = t.lamps,
    };

    protected override void Update()
    {
        if (!_player.Exists())
        {
            if (!GameManager.HasInstance || !GameManager.instance.player.Exists()) return;
            _player = GameManager.instance.player;
        }
        int index = _player.currentVisualIndex;
        if (index != _shown)
        {
            bool load = _shown < 0;
            _shown = index;
            int round = _plan.RoundOf(index);
            var theme = round > 0 ? ThemeOf(_plan.Generator, round) : null;
            // The authored structures keep the island's looks; a load sets its round's at once.
            _from = Current();
            _to = theme is null ? _island : Of(theme);
            _blend = load ? 1f : 0f;
            if (load || theme is not null) Apply(load ? _to : _from);
            if (!load)
            {
                _announce = AnnounceText(_player.playerVisuals[index].GameObject.Name, round, theme?.name);
                _announceAt = World.Time.Time + _plan.Generator.announceDelay;
            }
        }
        if (_announce is not null && World.Time.Time >= _announceAt)
        {
            Announce(_announce);
            _announce = null;
        }
        if (_blend < 1f)
        {
            _blend = MathF.Min(1f, _blend + Time.DeltaTime / MathF.Max(0.01f, _plan.Generator.themeBlend));
            Apply(Look.Lerp(_from, _to, _blend));
        }
    }

    private void Apply(Look look)
    {
        var s = World.GetSystem<RenderSystem>().Settings;
        s.SkyTopColor = look.SkyTop;
        s.SkyHorizonColor = look.SkyHorizon;
        s.FogColor = look.Fog;
        s.AmbientColor = look.Ambient;
        if (_sun.Exists())
        {
            _sun.Color = look.Sun;
            _sun.Intensity = look.Intensity;
            _sun.Transform.Rotation = look.SunTurn;
        }
        if (_water is not null)
        {
            _water.ChangeWaterShallowColor(look.Shallow);
            _water.ChangeWaterDeepColor(look.Deep);
        }
        if (_clouds is not null) _clouds.Color = look.Clouds;
        if (_lamps.Exists()) _lamps!.Glow = look.Lamps;
    }

    private void Announce(string text)
    {
        if (banner is null || !canvas.Exists()) return;
        var shown = banner.Instantiate(canvas.Transform);
        if (shown.Transform.Find("Text")?.GetComponent<Text>() is { } label) label.Value = text;
        Log.Info($"Round: {text}");
    }
}
