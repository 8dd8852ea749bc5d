/*
 * Drives the scene effect components one test at a time, each in its own TestWorld that is
 * disposed with the test. A test builds just the objects its component needs, changes a setting or
 * steps simulated time, and reads the outcome where the engine keeps it: the time scale, an active
 * flag, a transform, a material or the render settings. Development mode is the stored integer
 * DevMode, which has to be in the preferences before the component is added.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Input;
using Siphon.Engine.Rendering;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests.Effects;

/// <summary>The scene effect controls: slow motion, the debug canvas, the water's tweens and shader values, billboards.</summary>
public class SceneEffectTests
{
    [Fact]
    public void Slow_motion_sets_the_base_scale_and_pausing_still_holds_over_it()
    {
        using var t = new TestWorld();
        var slowmo = t.Create("Effects").AddComponent<SlowmoToggler>();
        slowmo.Slowmo(true);
        // The repeated call shows that the scale is set and not multiplied, which would give 0.25
        // × 0.25 = 0.0625.
        slowmo.Slowmo(true);
        Assert.Equal(0.25f, t.World.Time.TimeScale);
        t.Frames(1);
        Assert.Equal(t.World.Time.UnscaledDeltaTime * 0.25f, t.World.Time.DeltaTime, 5);
        // A pause on top of slow motion and its end leave slow motion as it was.
        t.World.Time.Pause("panel");
        t.Frames(1);
        Assert.Equal(0f, t.World.Time.DeltaTime);
        t.World.Time.Resume("panel");
        Assert.Equal(0.25f, t.World.Time.TimeScale);
        slowmo.Slowmo(false);
        Assert.Equal(1f, t.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_slow_motion_key_works_only_in_development_mode(bool dev, bool slowed)
    {
        using var t = new TestWorld();
        var input = ScriptedInput.Install(t.World);
        t.World.Platform.Preferences.SetInt("DevMode", dev ? 1 : 0);
        var slowmo = t.Create("Effects").AddComponent<SlowmoToggler>();
        // This frame puts the component into the frame loop before the key arrives; the frame
        // after the tap is the one that reacts to it.
        t.Frames(1);
        input.KeyTap(slowmo.toggleKey);
        t.Frames(1);
        Assert.Equal(slowed ? 0.25f : 1f, t.World.Time.TimeScale);
    }

    /// <summary>
    /// A null row leaves the preference unwritten, so a player without the key must get the same
    /// hidden canvas as one with a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_debug_canvas_shows_only_in_development_mode(int? stored, bool shown)
    {
        using var t = new TestWorld();
        if (stored is { } v) t.World.Platform.Preferences.SetInt("DevMode", v);
        var canvas = t.Create("Debug Canvas");
        canvas.AddComponent<DebugCanvas>();
        t.Frames(1);
        Assert.Equal(shown, canvas.ActiveSelf);
    }

    [Fact]
    public void Two_position_tweens_within_half_a_second_both_run_and_the_later_decides()
    {
        using var t = new TestWorld();
        var water = t.Create("Water");
        water.AddComponent<MeshRenderer>().SharedMaterial = new Material("Water", Shaders.Water);
        var settings = water.AddComponent<WaterSettings>();
        settings.SetWaterPositionY(-2f);
        t.Seconds(0.2f);
        float mid = water.Transform.LocalPosition.Y;
        // The surface starts at 0, so the upper bound shows that it has begun to sink and the
        // lower bound that it has not overshot -2.
        Assert.InRange(mid, -2f, -0.01f);
        settings.SetWaterPositionY(3f);
        t.Seconds(0.2f);
        // The earlier tween still runs for its last 0.1 s, so the surface has not yet reached the later target.
        t.Seconds(0.5f);
        // With half a second per tween, the first ends at 0.5 s and the second, begun at 0.2 s, at
        // 0.7 s. The waits add up to 0.9 s, so both are over and the one that wrote last has set
        // the height.
        Assert.Equal(3f, water.Transform.LocalPosition.Y, 3);
        settings.SetWaterScale(2f);
        t.Seconds(0.6f);
        Assert.Equal(new Vector3(2f), water.Transform.LocalScale);
    }

    [Fact]
    public void The_water_writes_its_own_material_and_the_sun_matrix_every_frame()
    {
        using var t = new TestWorld();
        var shared = new Material("Water", Shaders.Water);
        var water = t.Create("Water");
        var r = water.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        var settings = water.AddComponent<WaterSettings>();
        settings.ChangeDepthDistance(7f);
        settings.ChangeFoamDistance(0.8f);
        settings.ChangeCausticDistance(4f);
        settings.ChangeCausticScale(1.5f);
        settings.ChangeWaterShallowColor(new Color(0.5f, 0.9f, 0.8f, 0.7f));
        settings.ChangeWaterDeepColor(new Color(0f, 0.3f, 0.6f, 1f));
        // Passing null also shows that this overload does not use its argument; the deep colour
        // checked below is still the one from the Color overload.
        settings.ChangeWaterDeepColor((VisualStage)null!); // the stage overload changes nothing
        var m = settings.waterMaterial!;
        Assert.NotSame(shared, m);
        // The depth was written above, so its absence here shows that the write went to the
        // renderer's own copy and not to the material other objects may share.
        Assert.False(shared.HasProperty(WaterProperties.DepthMaxDistance));
        Assert.Equal(7f, m.GetFloat(WaterProperties.DepthMaxDistance));
        Assert.Equal(0.8f, m.GetFloat(WaterProperties.FoamDistance));
        Assert.Equal(4f, m.GetFloat(WaterProperties.CausticDistance));
        Assert.Equal(1.5f, m.GetFloat(WaterProperties.CausticsScale));
        Assert.Equal(new Color(0f, 0.3f, 0.6f, 1f), m.GetColor(WaterProperties.DepthGradientDeep));

        var sun = t.Create("Sun");
        sun.AddComponent<DirectionalLight>();
        // WaterCaustic gets the same renderer that WaterSettings used, and the matrix is read from
        // m, so both components must end up writing to one material instance.
        water.AddComponent<WaterCaustic>().waterRenderer = r;
        sun.Transform.EulerAngles = new Vector3(50, 40, 0);
        t.Frames(1);
        Assert.Equal(sun.Transform.LocalToWorldMatrix, m.GetMatrix(WaterProperties.MainLightDirection));
        // Turning the sun a second time catches a matrix that is written once at start and then
        // left alone.
        sun.Transform.EulerAngles = new Vector3(30, -20, 0);
        t.Frames(1);
        Assert.Equal(sun.Transform.LocalToWorldMatrix, m.GetMatrix(WaterProperties.MainLightDirection));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_billboard_turns_to_the_camera(bool flip)
    {
        using var t = new TestWorld();
        var cam = t.Create("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -10);
        var sprite = t.Create("Sprite");
        sprite.Transform.Position = new Vector3(3, 0, 5);
        sprite.AddComponent<BillboardSprite>().flip = flip;
        t.Frames(1);
        var towards = Vector3.Normalize(cam.Transform.Position - sprite.Transform.Position);
        // Facing the camera with the world's down as up; flipped, it faces away with the world's up as up.
        Assert.Equal(flip ? -1f : 1f, Vector3.Dot(sprite.Transform.Forward, towards), 3);
        // Only the sign is checked: the camera sits 10 units above the sprite, so facing it tilts
        // the sprite's up axis away from the vertical.
        Assert.True(flip ? sprite.Transform.Up.Y > 0 : sprite.Transform.Up.Y < 0);
    }

    [Fact]
    public void The_shadow_distance_reaches_the_render_settings_and_bad_values_are_refused()
    {
        using var t = new TestWorld();
        var c = t.Create("Effects").AddComponent<ShadowController>();
        c.ChangeChadowDistance(80f);
        Assert.Equal(80f, t.World.GetSystem<RenderSystem>().Settings.ShadowDistance);
        // NaN compares false with every number, so a simple check such as "below zero" would let
        // it through. The old 80 must stay, and the error must name the object so that it can be
        // found in the scene.
        c.ChangeChadowDistance(float.NaN);
        Assert.Equal(80f, t.World.GetSystem<RenderSystem>().Settings.ShadowDistance);
        Assert.Contains(t.Log.Errors, e => e.Message.Contains("Effects") && e.Message.Contains("shadow distance"));
    }
}
