/*
 * Assembles the player's whole object tree from the island data and the content plan, wiring
 * components together by hand. Build makes the root at ground height, then hangs the hub, the pipe
 * controller, the structures and the walking builder under it, so their local heights count from
 * the ground. One brick builder and one buildings section serve both the first structures and the
 * later rounds. The private methods each build one branch, and they leave behind references
 * between components, such as the rim's material or the walk's footstep event, that drive the
 * behaviour at run time.
 */
using System.Numerics;
using Siphon.Content.Models;
using Siphon.Content.Structures;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Engine.Rendering;
using Siphon.Game;
using Zelko.Template;

namespace Siphon.Content.Island;

/// <summary>
/// The player at the island's centre: the pump hub (the platform tagged "Player" where a drag starts) with the
/// structures on it, the pipe controller with its preview and pipe template, the scene's input controller, and
/// the builder who walks the island with a procedural walk, dust by ground layer and the footstep sound.
/// </summary>
public static class PlayerSection
{
    public static Player Build(IslandData d, ContentPlan plan, BrickKit kit)
    {
        new GameObject("InputController").AddComponent<InputController>();

        var root = new GameObject("Player");
        root.Transform.Position = new Vector3(0, d.groundY, 0);
        var player = root.AddComponent<Player>();
        player.incomeUpgrade = DataAssets.Get<Upgrade>(Tuning.IncomeTable);
        var saver = root.AddComponent<PlayerSaveController>();
        saver.player = player;
        // Fixed once by the designer: the save finds the player's record by it.
        saver.savedata.guid = d.playerSaveGuid;

        BuildHub(d, root.Transform, kit);
        BuildPipeController(d.pipe, root.Transform);

        var bricks = new BrickPartBuilder(kit, plan.Structures.gap);
        // This same instance goes to the structures and to the rounds below, so both work on one
        // set of buildings; a second instance would split them.
        var buildings = new BuildingsSection(plan, bricks, d.shadowAlpha);
        var visuals = StructuresSection.Build(plan, d, root.Transform, bricks, buildings);
        player.playerVisuals = visuals;
        player.currentVisualIndex = 0;
        // Set up after the visuals and their index are assigned, so the rounds receive a player
        // that already has its structures.
        root.AddComponent<StructureRounds>().Setup(player, plan, d, bricks, buildings);
        root.AddComponent<GeneratorVersionSaver>().version = plan.Generator.version;

        BuildBuilder(d, root.Transform, kit);
        return player;
    }

    private static void BuildHub(IslandData d, Transform parent, BrickKit kit)
    {
        var hub = new GameObject("Hub");
        hub.Transform.SetParent(parent, false);
        hub.Tag = InputController.PlayerTag;
        var box = hub.AddComponent<BoxCollider>();
        // Tall enough to catch a press on the structure's foot as well as on the platform.
        box.Size = new Vector3(d.hub.radius * 2f, 1.2f, d.hub.radius * 2f);
        // Half the box's height of 1.2, so the box stands on the hub's base instead of reaching
        // below the ground.
        box.Center = new Vector3(0, 0.6f, 0);

        var top = new GameObject("Platform");
        top.Transform.SetParent(hub.Transform, false);
        top.Transform.LocalPosition = new Vector3(0, d.hub.height * 0.5f, 0);
        var r = top.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cylinder(d.hub.radius, d.hub.height, 48);
        r.SharedMaterial = new Material("Hub", Shaders.Lit) { Color = Palette.Parse(d.hub.color) };

        var rim = new GameObject("Rim");
        rim.Transform.SetParent(hub.Transform, false);
        // The rim is 0.7 of the platform's height and is centred at half of that, so both stand on
        // the ground. With a height of 0.2 the rim ends at 0.14 and the platform's top stays clear
        // above it; the extra 0.12 of radius is what makes the rim show.
        rim.Transform.LocalPosition = new Vector3(0, d.hub.height * 0.35f, 0);
        var rr = rim.AddComponent<MeshRenderer>();
        rr.Mesh = Primitives.Cylinder(d.hub.radius + 0.12f, d.hub.height * 0.7f, 48);
        rr.SharedMaterial = new Material("HubRim", Shaders.Lit) { Color = Palette.Parse(d.hub.rimColor) };
        var looks = rim.AddComponent<HubLooks>();
        // The very material the renderer draws with, so a colour set by HubLooks shows without
        // touching the renderer.
        looks.rim = rr.SharedMaterial;
        looks.table = DataAssets.Get<Upgrade>(Tuning.SpeedTable);
        looks.first = d.hub.rimColor;
        looks.colors = d.hub.rimColors;
        // With a step of 25, levels 0 to 24 keep the first colour, 25 to 49 take the first of the
        // list, and levels past the list's end keep its last.
        looks.every = d.hub.rimEvery;
        StructuresSection.Shadow(hub.Transform, d.hub.radius * 1.25f, d.shadowAlpha, kit);
    }

    /// <summary>
    /// Builds the controller that lays pipes, along with the preview hose and the pipe template.
    /// The size and speed tables are fetched once and given to both controller and template, so the
    /// two follow the same upgrades. The shortest wait between pumps is not set here, as the
    /// template puts it on the pipe itself.
    /// </summary>
    private static void BuildPipeController(PipeData p, Transform parent)
    {
        var size = DataAssets.Get<Upgrade>(Tuning.SizeTable);
        var speed = DataAssets.Get<Upgrade>(Tuning.SpeedTable);
        var go = new GameObject("PipeController");
        go.Transform.SetParent(parent, false);
        var start = new GameObject("PipeStart");
        start.Transform.SetParent(go.Transform, false);

        var parts = new PipeParts(p);
        // The preview reads the start's local position once, when its hose is built, so the start
        // has to be parented and placed before this call.
        parts.Preview(go, start.Transform);
        var controller = go.AddComponent<PipeController>();
        controller.pipeSizeUpgradeData = size;
        controller.pipeSpeedUpgradeData = speed;
        controller.pipePrefab = parts.Prefab(size, speed);
        controller.pipePosition = start.Transform;
        controller.maxPipeCount = p.maxPipeCount;
        controller.pumpingDuration = p.pumpingDuration;
        controller.pumpTransitionDuration = p.pumpTransitionDuration;
        controller.pumpScale = p.pumpScale;
        controller.pumpUnitDamage = p.pumpUnitDamage;
        controller.waitForAutoPump = p.waitForAutoPump;
        controller.minAnimationIndex = p.minAnimationIndex;
        controller.maxAnimationIndex = p.maxAnimationIndex;
        // The hoses run along the ground from the hub's base.
        controller.updatePositionBySize = true;
        go.AddComponent<PipeSaveController>().pipeController = controller;
    }

    private static void BuildBuilder(IslandData d, Transform parent, BrickKit kit)
    {
        var c = d.character;
        var go = new GameObject("Builder");
        go.Transform.SetParent(parent, false);
        // Relative to the player's root, which already sits at ground height, so a start height of
        // 0 puts the builder on the ground.
        go.Transform.LocalPosition = new Vector3(c.start[0], c.start[1], c.start[2]);
        go.Layer = Layers.IgnoreRaycast;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // Being kinematic and without gravity, the body is not moved by forces; the controller
        // below has to move it.
        body.IsKinematic = true;

        var ground = go.AddComponent<GroundReader>();
        // Layers are numbers and these masks hold one bit per layer: layers 8, 9 and 10 would give
        // 1792 here and, without the shore, 768 for the walkable mask. The shore belongs in the
        // first mask only, so that the water's edge is found as ground but refused as a place to
        // step.
        ground.GoundLayers = (1 << d.grassLayer) | (1 << d.sandLayer) | (1 << d.shoreLayer);
        ground.WalkableGround = (1 << d.grassLayer) | (1 << d.sandLayer);
        go.AddComponent<JoystickReader>();
        var move = go.AddComponent<PlayerController>();
        move.movementSpeed = c.movementSpeed;
        move.rotationSpeed = c.rotationSpeed;
        move.resetRigidbodyVelocity = true;
        move.fullKinematic = true;

        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        // The scale is on the model alone, so the body, the movement and the shadow under the
        // parent object keep their own sizes.
        model.Transform.LocalScale = new Vector3(c.scale);
        var limbs = CharacterModel.Build(model.Transform, Palette.Parse(c.body), Palette.Parse(c.skin), Palette.Parse(c.legs), Palette.Parse(c.helmet));
        var walk = model.AddComponent<WalkAnimator>();
        walk.leftLeg = limbs.LeftLeg;
        walk.rightLeg = limbs.RightLeg;
        walk.leftArm = limbs.LeftArm;
        walk.rightArm = limbs.RightArm;
        model.AddComponent<PlayerAnimationController>();
        var effect = model.AddComponent<WalkEffect>();
        effect.footParticles.Add(Dust("GrassDust", model.Transform, d.grassLayer, c.dustColorGrass, c.dust));
        effect.footParticles.Add(Dust("SandDust", model.Transform, d.sandLayer, c.dustColorSand, c.dust));
        // Links walk to dust: when the animator raises its footstep marker, the effect's handler
        // runs, with the grass and sand puffs already in its list.
        walk.FootstepMarker += effect.Footstep;
        StructuresSection.Shadow(go.Transform, 0.5f, d.shadowAlpha * 1.4f, kit);
    }

    /// <summary>A small puff at the feet for one ground layer.</summary>
    private static FootParticleByLayer Dust(string name, Transform parent, int layer, float[] rgba, DustData d)
    {
        // The data arrays are read by position: three numbers for the offset, four for the colour,
        // and two for each range. A shorter array throws while the scene is being built.
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(d.offset[0], d.offset[1], d.offset[2]);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = d.duration;
        ps.BurstCount = d.burstCount;
        ps.StartLifetime = new FloatRange(d.lifetime[0], d.lifetime[1]);
        ps.StartSpeed = new FloatRange(d.speed[0], d.speed[1]);
        ps.StartSize = new FloatRange(d.size[0], d.size[1]);
        ps.EndSizeFactor = d.endSizeFactor;
        ps.StartColor = new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
        // Same colour with no alpha, so a puff fades out without shifting its tint.
        ps.EndColor = new Color(rgba[0], rgba[1], rgba[2], 0f);
        ps.GravityModifier = d.gravityModifier;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = d.shapeRadius;
        ps.MaxParticles = d.maxParticles;
        var entry = new FootParticleByLayer();
        entry.FootStepEffect.Add(ps);
        // Takes the plain layer number, not a bit mask like the ground reader's.
        entry.GroundLayer.Set(layer);
        return entry;
    }
}
