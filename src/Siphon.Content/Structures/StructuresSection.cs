using System.Numerics;
using Siphon.Content.Island;
using Siphon.Content.Models;
using Siphon.Engine;
using Siphon.Engine.Rendering;

namespace Siphon.Content.Structures;

/// <summary>
/// The player's structures, one object tree each under the player, built from the plan and prepared with the
/// authoring commands a designer would run: the pieces found and ordered, the parts found, made ready for the
/// player and given their HP, the stages found. Only the first stage of a structure starts active; each stage
/// shows itself when it becomes current (its start callbacks), and the first structure is the one shown.
/// </summary>
public static class StructuresSection
{
    public static List<PlayerVisual> Build(ContentPlan plan, IslandData island, Transform parent, BrickPartBuilder bricks, BuildingsSection buildings)
    {
        var visuals = new List<PlayerVisual>();
        foreach (var s in plan.StructurePlans) visuals.Add(BuildStructure(s, island, parent, bricks, buildings));
        for (int i = 1; i < visuals.Count; i++)
        {
            visuals[i].GameObject.SetActive(false);
            if (visuals[i] is not PlanetVisual) StartWhenReached(visuals[i - 1], visuals[i]);
        }
        return visuals;
    }

    /// <summary>
    /// A structure that does not start itself is started by the one before it when that one completes, before the
    /// player shows it: it listens to its first stage and places that stage's first buildings. A load starts the
    /// current structure through the player's saver instead, so nothing is started twice.
    /// </summary>
    internal static void StartWhenReached(PlayerVisual previous, PlayerVisual next)
    {
        bool started = false;
        previous.Completed += () =>
        {
            if (started) return;
            started = true;
            next.OnSaveLoadCompleted();
            next.GetCurrentStage().SpawnBreakableSet();
        };
    }

    internal static PlayerVisual BuildStructure(StructurePlan plan, IslandData island, Transform parent, BrickPartBuilder bricks, BuildingsSection buildings)
    {
        var go = new GameObject(plan.Data.name);
        go.Transform.SetParent(parent, false);
        PlayerVisual visual = plan.Data.kind switch
        {
            "island" => go.AddComponent<IslandVisual>(),
            "planet" => go.AddComponent<PlanetVisual>(),
            _ => throw new InvalidDataException($"Unknown structure kind '{plan.Data.kind}'."),
        };

        // Stages hang below a body that may turn; the sets are placed under the visual itself and stay put.
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, plan.Data.pivotY, 0);
        if (plan.Data.rotate is { Length: 3 } r) body.AddComponent<PlanetRotation>().Rotate = new Vector3(r[0], r[1], r[2]);
        var lean = new GameObject("Lean");
        lean.Transform.SetParent(body.Transform, false);
        lean.Transform.LocalRotation = MathX.Euler(0, 0, plan.Data.tilt);
        var stages = new GameObject("Stages");
        stages.Transform.SetParent(lean.Transform, false);
        stages.Transform.LocalPosition = new Vector3(0, -plan.Data.pivotY, 0);

        var poses = new GameObject("CameraPoses");
        poses.Transform.SetParent(go.Transform, false);
        Shadow(go.Transform, plan.Radius * 1.35f, island.shadowAlpha, bricks.Kit);

        for (int i = 0; i < plan.Stages.Count; i++)
        {
            var stagePlan = plan.Stages[i];
            var stageObject = new GameObject($"Stage {i + 1}");
            stageObject.Transform.SetParent(stages.Transform, false);
            var stage = stageObject.AddComponent<VisualStage>();
            StageReactions.WirePlayerStage(stage);
            stage.level = stagePlan.Data.level;
            stage.HP_Per_Unit = stagePlan.Data.hpPerUnit;
            for (int k = 0; k < stagePlan.Parts.Count; k++)
            {
                var part = stagePlan.Parts[k];
                if (part.IsGlass) bricks.BuildGlass(part, $"Part {k + 1}", stageObject.Transform);
                else bricks.Build(part, $"Part {k + 1}", stageObject.Transform, breakableSide: false);
            }

            stage.FindParts();
            // Glass parts keep their panes in view (clear until built); only brick parts start hidden.
            var brickParts = stage.StageParts.Where(p => p is not MaterialChanger).ToList();
            var all = stage.StageParts;
            stage.StageParts = brickParts;
            stage.PreparePartsForPlayer();
            stage.StageParts = all;
            stage.UpdateHP();

            stage.CameraAdaptingStages = new List<VisualStagePart>(stage.StageParts);
            stage.InitialCameraPos = Pose(poses.Transform, $"Stage {i + 1} start", island, stagePlan.BottomY);
            stage.FinalCameraPos = Pose(poses.Transform, $"Stage {i + 1} end", island, stagePlan.TopY);
            stage.BreakableSets = buildings.SetPrefabs(stagePlan, $"{plan.Data.name} {i + 1}", plan.Round);
            stage.OnStageStartEvents += () => stageObject.SetActive(true);
        }

        visual.FindStages();
        HidePieces(visual);
        for (int i = 1; i < visual.stages.Count; i++) visual.stages[i].GameObject.SetActive(false);
        return visual;
    }

    /// <summary>Every piece starts hidden and appears as it is built ("DeActivateFracturedParts").</summary>
    private static void HidePieces(PlayerVisual visual)
    {
        if (visual is IslandVisual island)
        {
            island.DeActivateFracturedParts();
            return;
        }
        foreach (var stage in visual.stages)
            foreach (var part in stage.StageParts)
            {
                if (!part.parts.Exists()) continue;
                foreach (var piece in part.parts.parts) piece.SetActive(false);
            }
    }

    private static Transform Pose(Transform parent, string name, IslandData data, float height)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var (position, rotation) = IslandSection.Pose(data, height);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go.Transform;
    }

    /// <summary>A soft round shadow on the ground under an object.</summary>
    public static GameObject Shadow(Transform parent, float radius, float alpha, BrickKit kit)
    {
        var go = new GameObject("Shadow");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0, 0.015f, 0);
        go.Transform.LocalScale = new Vector3(radius, 1f, radius);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = kit.ShadowMesh(alpha);
        r.SharedMaterial = kit.ShadowMaterial;
        r.ShadowCasting = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        return go;
    }
}
