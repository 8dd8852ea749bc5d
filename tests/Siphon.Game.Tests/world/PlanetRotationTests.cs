/*
 * Checks two components, each in a TestWorld of its own: the planet's spin by letting game time
 * run and reading its angle, the material setter by calling it directly and reading the meshes
 * below it.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Testing;

namespace Siphon.Game.Tests.Buildings;

public sealed class PlanetRotationTests
{
    [Fact]
    public void The_planet_turns_at_its_rate_of_game_time_and_stops_with_time()
    {
        using var tw = new TestWorld();
        var planet = tw.Create("Planet").AddComponent<PlanetRotation>();
        planet.Rotate = new Vector3(0, 10, 0);

        tw.Seconds(1f);
        // Precision 0 compares whole degrees, so one second at 10 degrees a second may end a
        // fraction of a degree off 10.
        Assert.Equal(10f, planet.Transform.EulerAngles.Y, 0);

        tw.World.Time.TimeScale = 0;
        tw.Seconds(2f);
        Assert.Equal(10f, planet.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void The_material_setter_gives_every_active_mesh_below_it_its_material()
    {
        using var tw = new TestWorld();
        var root = tw.Create("Root");
        var setter = root.AddComponent<MaterialSetter>();
        setter.material = new Siphon.Engine.Rendering.Material("Brick");
        var shown = tw.Create("Shown");
        shown.Transform.SetParent(root.Transform);
        var shownMesh = shown.AddComponent<Siphon.Engine.Rendering.MeshRenderer>();
        var hidden = tw.Create("Hidden");
        hidden.Transform.SetParent(root.Transform);
        var hiddenMesh = hidden.AddComponent<Siphon.Engine.Rendering.MeshRenderer>();
        hidden.SetActive(false);

        // The hidden object is switched off before this call, because the setter passes over a
        // mesh that is inactive when it runs.
        setter.SetMaterials();

        Assert.Same(setter.material, shownMesh.SharedMaterial);
        Assert.Null(hiddenMesh.SharedMaterial);
    }
}
