using System.Numerics;
using Siphon.Content.Models;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Engine.Rendering;

namespace Siphon.Content.Structures;

/// <summary>
/// The breakable sets of the player stages, as prefabs: each set a group of buildings standing round the hub, each
/// building its stages of brick parts, an attach ring facing the hub and a soft shadow. Buildings break from the
/// top: their stages and parts are held top first, so the roof comes off before the walls.
/// </summary>
public sealed class BuildingsSection
{
    private readonly ContentPlan _plan;
    private readonly BrickPartBuilder _bricks;
    private readonly float _shadowAlpha;
    private readonly Mesh _ring;
    private readonly Material _ringMaterial;

    public BuildingsSection(ContentPlan plan, BrickPartBuilder bricks, float shadowAlpha)
    {
        _plan = plan;
        _bricks = bricks;
        _shadowAlpha = shadowAlpha;
        _ring = Shapes.Torus(plan.Buildings.attachRingRadius, plan.Buildings.attachRingRadius * 0.22f);
        _ringMaterial = new Material("AttachRing", Shaders.Lit) { Color = Palette.Parse(plan.Buildings.attachRingColor) };
        _ringMaterial.SetFloat(LitProperties.Glossiness, 0.8f);
    }

    /// <summary>
    /// Called on every building as its set is made, with the round of the structure that placed it: what an editor
    /// would put on each building prefab (its coin burst) is added here, for the sets of every round alike.
    /// </summary>
    public event Action<Breakable, int>? BuildingMade;

    public List<Prefab<BreakableSet>> SetPrefabs(StagePlan stage, string name, int round)
    {
        var prefabs = new List<Prefab<BreakableSet>>();
        for (int i = 0; i < stage.Sets.Count; i++)
        {
            var set = stage.Sets[i];
            string setName = $"Set {name}.{i + 1}";
            prefabs.Add(new Prefab<BreakableSet>(setName, () => BuildSet(set, setName, round)));
        }
        return prefabs;
    }

    private BreakableSet BuildSet(SetPlan plan, string name, int round)
    {
        var go = new GameObject(name);
        var set = go.AddComponent<BreakableSet>();
        for (int i = 0; i < plan.Buildings.Count; i++)
        {
            var building = BuildBuilding(plan.Buildings[i], go.Transform);
            building.breakableID = i;
            set.Breakables.Add(building);
            BuildingMade?.Invoke(building, round);
        }
        return set;
    }

    private Breakable BuildBuilding(PlacedBuilding placed, Transform parent)
    {
        var plan = placed.Building;
        var go = new GameObject(plan.Kind);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = placed.Position;
        go.Transform.LocalRotation = MathX.Euler(0, placed.Yaw, 0);
        var breakable = go.AddComponent<Breakable>();

        // The whole building takes the pointer, and so does a ball round the ring, where the pipe plugs in.
        var attachable = go.AddComponent<PipeAttachable>();
        attachable.breakableComp = breakable;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(plan.Footprint * 2f, plan.Height, plan.Footprint * 2f);
        box.Center = new Vector3(0, plan.Height * 0.5f, 0);

        var ring = new GameObject("AttachPoint");
        ring.Transform.SetParent(go.Transform, false);
        ring.Transform.Position = parent.TransformPoint(placed.AttachPoint);
        // The ring faces the hub, leaning back towards the sky so the camera sees it open.
        ring.Transform.Rotation = go.Transform.Rotation * MathX.Euler(-_plan.Buildings.attachRingTilt, 0, 0);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = _ring;
        ringRenderer.SharedMaterial = _ringMaterial;
        attachable.attachPoint = ring.Transform;
        var grip = ring.AddComponent<SphereCollider>();
        grip.Radius = _plan.Buildings.attachPointerRadius;
        grip.IsTrigger = true;

        StructuresSection.Shadow(go.Transform, plan.Footprint * 1.5f, _shadowAlpha, _bricks.Kit);

        for (int s = plan.Stages.Count - 1; s >= 0; s--)
        {
            var stagePlan = plan.Stages[s];
            var stageObject = new GameObject($"Stage {s + 1}");
            stageObject.Transform.SetParent(go.Transform, false);
            var stage = stageObject.AddComponent<VisualStage>();
            stage.HP_Per_Unit = stagePlan.Data.hpPerUnit;
            for (int k = stagePlan.Parts.Count - 1; k >= 0; k--)
                _bricks.Build(stagePlan.Parts[k], $"Part {k + 1}", stageObject.Transform, breakableSide: true);
            stage.FindParts();
            stage.PreparePartsForBreakable();
            stage.UpdateHP();
        }
        breakable.FindStages();
        return breakable;
    }
}
