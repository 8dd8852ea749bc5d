/*
 * Wires the coin economy into a scene that already has its managers, player and HUD. Build reads
 * the coin and island data, defines the physics layers, then makes one coin prefab that both the
 * object pool and the loose-object spawner use. It next subscribes to the making of buildings so
 * that each gets a burst, builds the pile on the builder and the bank on the island, and hands
 * those two to the counter, hints, report and sound cue. The static class keeps no state of its
 * own; what it builds lives in the scene objects and in the lists and event it adds to.
 */
using System.Numerics;
using Siphon.Content.Hud;
using Siphon.Content.Island;
using Siphon.Content.Models;
using Siphon.Content.Structures;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Engine.Rendering;
using Siphon.Game;
using Zelko;
using Zelko.Packages;
using Zelko.Template;

namespace Siphon.Content.Stacks;

/// <summary>
/// Coins and where they go, from data/coins.json: the pooled coin (saved while it lies loose), the burst of coins
/// every building prefab makes when demolished, the pile on the builder's back with its pickup trigger and saver,
/// the bank (a pad that empties the pile into a vault), the HUD's capacity counter and the two loot hints.
/// </summary>
public static class StacksSection
{
    public const string Asset = "coins";
    public const string CoinLayerName = "Coin";
    public const string CollectedLayerName = "Collected";

    /// <summary>
    /// Needs a pool manager, a loose-object spawner, and a player that carries StructureRounds and
    /// has a PlayerController at or below it; the helpers throw InvalidOperationException when one
    /// is missing. The pile and bank come before the counter, hints, report and cue, which take
    /// references to them.
    /// </summary>
    public static void Build(Player player, HudObjects hud)
    {
        var d = DataAssets.Get<CoinsData>(Asset);
        var island = DataAssets.Get<IslandData>(IslandSection.Asset);
        DefineLayers(d);

        // One prefab goes to both the pool and the spawner, so a coin from either has the same
        // components and settings.
        var coin = CoinPrefab(d, island);
        AddPool(d, coin);
        AddSpawnEntry(coin);
        AddBursts(d, player);

        var pile = BuildPile(d, player);
        var bank = BuildBank(d, island);

        var counter = hud.Capacity.GameObject.AddComponent<CapacityCounter>();
        counter.capacityText = hud.Capacity;
        counter.playerStack = pile.GetStack();
        LootHints.Build(hud, pile, bank);

        var report = new GameObject("Coin Report").AddComponent<StackReport>();
        report.playerPile = pile;
        report.bank = bank;

        var cue = bank.GameObject.AddComponent<CoinSoundCue>();
        cue.pile = pile;
        cue.bank = bank;
    }

    // Stacked coins meet neither loose coins nor the pickup trigger (so they are never picked up twice).
    public static void DefineLayers(CoinsData d)
    {
        Layers.Define(d.coinLayer, CoinLayerName);
        Layers.Define(d.collectedLayer, CollectedLayerName);
        // A world must be current by now, as the collision rules are set on its physics system.
        var physics = World.Current!.GetSystem<PhysicsWorld>();
        physics.IgnoreLayerCollision(d.collectedLayer, d.coinLayer);
        // The bank's pad and vault sit on the IgnoreRaycast layer, so collected coins pass through
        // them on their way into the vault.
        physics.IgnoreLayerCollision(d.collectedLayer, Layers.IgnoreRaycast);
        // Coins packed in a pile would otherwise push one another out of their slots.
        physics.IgnoreLayerCollision(d.collectedLayer, d.collectedLayer);
    }

    /// <summary>
    /// Meshes, materials and shore values are made once here and shared by every coin; the factory
    /// at the end runs for each new coin and makes only its objects and components. A change to a
    /// shared material therefore shows on all coins.
    /// </summary>
    private static Prefab<PoolObject> CoinPrefab(CoinsData d, IslandData island)
    {
        var c = d.coin;
        // A rim in the darker gold and a raised face in the bright one, both glossy, a little self-lit.
        var rimMesh = Primitives.Cylinder(c.radius, c.thickness, 24);
        // The face is narrower but thicker than the rim, so it stands out on both sides. With the
        // default data it is 0.117 thick against 0.09, which raises it by 0.0135 on each side.
        var faceMesh = Primitives.Cylinder(c.radius * c.faceShare, c.thickness * 1.3f, 24);
        var rim = new Material("Coin Rim", Shaders.Lit) { Color = Palette.Parse(c.rimColor) };
        var face = new Material("Coin", Shaders.Lit) { Color = Palette.Parse(c.color) };
        foreach (var m in new[] { rim, face })
        {
            m.SetFloat(LitProperties.Glossiness, 0.9f);
            m.SetFloat(LitProperties.Specular, 0.9f);
            m.SetFloat(LitProperties.Emission, c.emission);
        }
        // Two surfaces with the same friction: the collider starts with the one that sets no
        // bounciness, and the bouncing one goes to the physics controller.
        var bouncing = new PhysicsMaterial { Name = "CoinBounce", Bounciness = c.bounciness, Friction = c.friction };
        var friction = new PhysicsMaterial { Name = "Coin", Friction = c.friction };
        // A layer number turned into a bit mask, as waterLayers expects: layer 4 would give 16.
        int shore = 1 << island.shoreLayer;
        var center = new Vector3(0, island.groundY, 0);
        // Measured from the island's centre: a sand radius of 10 with the default inset of 1.2
        // puts coins back at 8.8. The inset has to stay below the sand radius for this to be a
        // usable distance.
        float shoreRadius = island.sandRadius - d.shoreInset;

        return new Prefab<PoolObject>("Coin", () =>
        {
            var go = new GameObject("Coin") { Layer = d.coinLayer };
            // The look hangs on a child so that CoinSpin can turn and bob it while the rigidbody
            // and its collider on the parent stay as physics left them.
            var visual = new GameObject("Visual") { Layer = d.coinLayer };
            visual.Transform.SetParent(go.Transform, false);
            var rimRenderer = visual.AddComponent<MeshRenderer>();
            rimRenderer.Mesh = rimMesh;
            rimRenderer.SharedMaterial = rim;
            var faceObject = new GameObject("Face") { Layer = d.coinLayer };
            faceObject.Transform.SetParent(visual.Transform, false);
            var faceRenderer = faceObject.AddComponent<MeshRenderer>();
            faceRenderer.Mesh = faceMesh;
            faceRenderer.SharedMaterial = face;
            var shadow = go.AddComponent<BlobShadow>();
            shadow.Radius = c.shadowRadius;
            var body = go.AddComponent<Rigidbody>();
            body.Mass = c.mass;
            body.AngularDrag = 5f;
            // With X and Z frozen the body can turn only about the vertical, so the flat box never
            // tips over. The coin's upright look comes from the visual child alone.
            body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            var box = go.AddComponent<BoxCollider>();
            // A square box around the disc, 0.52 by 0.09 by 0.52 with the default data.
            box.Size = new Vector3(c.radius * 2f, c.thickness, c.radius * 2f);
            box.Material = friction;

            var physics = go.AddComponent<CollectablePhysicsController>();
            physics.Layer = d.coinLayer;
            physics.CollectedLayer = d.collectedLayer;
            physics.BouncingMaterial = bouncing;

            var mover = go.AddComponent<DirectLerp>();
            mover.lerpTime = c.flightTime;
            // The slot a coin flies to can move with the builder during the flight, so the target
            // is treated as moving.
            mover.isTargetMoving = true;
            mover.reachDistance = 0.02f;

            var money = go.AddComponent<Money>();
            money._itemType = StackItemType.Money;
            var spin = go.AddComponent<CoinSpin>();
            spin.visual = visual.Transform;
            spin.shadow = shadow;
            spin.spinSpeed = c.spinSpeed;
            spin.hover = c.hover;
            spin.bobHeight = c.bobHeight;
            spin.bobRate = c.bobRate;
            var saver = go.AddComponent<DynamicObjectSaveController>();
            saver.type = DynamicObjectType.Money;
            saver.saveType = SaveType.None;
            // Coin and saver point at each other; both links must stay within one instance, or a
            // coin would act on another coin's saver.
            saver.stackable = money;
            money.saveController = saver;

            var pooled = go.AddComponent<PoolObject>();
            // Must equal the poolType of the entry that AddPool registers for this prefab.
            pooled.poolType = PoolObject.Types.Money;
            pooled.PhysicsController = physics;
            money.poolObj = pooled;

            var shoreReturn = go.AddComponent<ReturnToShore>();
            shoreReturn.waterLayers = shore;
            shoreReturn.islandCenter = center;
            shoreReturn.shoreRadius = shoreRadius;
            shoreReturn.dropHeight = d.shoreDropHeight;
            return pooled;
        });
    }

    /// <summary>
    /// The pool is added to the manager that the economy section made, so that section has to run
    /// first. Inactive objects are searched too.
    /// </summary>
    private static void AddPool(CoinsData d, Prefab<PoolObject> coin)
    {
        var pools = Component.FindObjectOfType<PoolManager>(includeInactive: true)
            ?? throw new InvalidOperationException("The coins need the economy section's pool manager.");
        pools.pools.Add(new ObjectPool { template = coin, maximumInstances = d.poolSize, poolType = PoolObject.Types.Money });
    }

    /// <summary>
    /// The entry's type is the one the coin's saver carries; the two must stay equal for a saved
    /// coin to be matched with this prefab.
    /// </summary>
    private static void AddSpawnEntry(Prefab<PoolObject> coin)
    {
        var spawner = Component.FindObjectOfType<DynamicObjectSpawner>(includeInactive: true)
            ?? throw new InvalidOperationException("The coins need the game scene's loose-object spawner.");
        spawner.spawnData.Add(new DynamicSpawnData { ObjectType = DynamicObjectType.Money, ObjectPrefab = coin });
    }

    /// <summary>
    /// Every building of every round bursts into coins by its size, as if the designer had put the burst on each;
    /// a later round's coins are worth more.
    /// </summary>
    private static void AddBursts(CoinsData d, Player player)
    {
        if (player.GetComponent<StructureRounds>() is not { } rounds) throw new InvalidOperationException("The coins need the player's structure rounds.");
        // Only buildings made after this subscription get a burst, so it has to run before the
        // first ones are made. The handler captures the data object, and later edits to it affect
        // later buildings.
        rounds.Buildings.BuildingMade += (building, round) => AddBurst(d, building, round);
    }

    /// <summary>
    /// Size is chosen from the building's total HP, and a building bigger than all listed sizes
    /// takes the last one.
    /// </summary>
    private static void AddBurst(CoinsData d, Breakable building, int round)
    {
        var size = d.BurstFor(building.CalculateTotalHP());
        var burst = building.GameObject.AddComponent<CoinBurst>();
        burst.breakable = building;
        burst.coinCount = size.count;
        // The round raises the value, not the number of coins. With the default value 3 and a
        // share of 1 per round, round 2 gives 3 * (1 + 2) = 9 for each of the 5 coins.
        burst.coinValue = d.WorthIn(size.value, round);
        burst.spawnHeight = d.burst.spawnHeight;
        burst.minOutSpeed = d.burst.minOutSpeed;
        burst.maxOutSpeed = d.burst.maxOutSpeed;
        burst.upSpeed = d.burst.upSpeed;
    }

    /// <summary>
    /// Puts the stack on a child holder behind the builder and the controllers on the builder
    /// itself, so the pile moves with the builder while the pickup trigger stays centred on the
    /// body.
    /// </summary>
    private static PlayerPile BuildPile(CoinsData d, Player player)
    {
        // The null-conditional access lets a missing controller fall through to the exception,
        // which names the cause here instead of failing later.
        var builder = player.GetComponentInChildren<PlayerController>(includeInactive: true)?.GameObject
            ?? throw new InvalidOperationException("The pile needs the player's builder.");
        var p = d.pile;

        var holder = new GameObject("Pile");
        holder.Transform.SetParent(builder.Transform, false);
        holder.Transform.LocalPosition = new Vector3(p.position[0], p.position[1], p.position[2]);
        var stack = holder.AddComponent<Stack>();
        stack.capacity = p.capacity;
        // One coin per row, rows without end: every coin above the first trails the builder a little more.
        stack.dimensions = new Vector3Int(1, 0, 0);
        stack.Dimensions = new List<DimensionType> { DimensionType.Width, DimensionType.Height };
        // With one coin per row only the Y value separates coins: at 0.11, the top one of 20 rests
        // 19 * 0.11 = 2.09 above the first.
        stack.spacing = new Vector3(1f, p.spacing, 1f);
        // Copied to a local so that slots made later keep the speed read now, even if the data
        // object changes.
        float followSpeed = p.followSpeed;
        stack.StackPointPrefab = new Prefab<StackPoint>("Pile Slot", () =>
        {
            var go = new GameObject("Pile Slot");
            var follow = go.AddComponent<LerpFollow>();
            follow.followPosition = true;
            follow.followRotation = true;
            // Following late in the frame lets the slot read where its target ended up after the
            // ordinary updates; earlier, it could lag by a frame.
            follow.updateType = UpdateType.LateUpdate;
            var point = go.AddComponent<StackPoint>();
            point.followTarget = StackPoint.FollowTarget.Base;
            point.FollowSpeed = followSpeed;
            return point;
        });

        var pile = builder.AddComponent<PlayerPile>();
        pile._stack = stack;
        pile.acceptedTypes = new List<StackItemType> { StackItemType.Money };
        pile.fullCueTime = p.fullCueTime;
        var trigger = builder.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // The sphere's centre is raised, so its reach on the ground is a little less than the
        // radius: with 0.9 and a height of 0.3 it is the root of 0.81 - 0.09, about 0.85.
        trigger.Radius = p.pickupRadius;
        trigger.Center = new Vector3(0, p.pickupHeight, 0);
        // Pickup and saving are given the same controller, so what is saved is the pile that the
        // pickups fill.
        builder.AddComponent<PlayerStack>().stackcontroller = pile;
        builder.AddComponent<StackSaveController>().stackcontroller = pile;
        return pile;
    }

    /// <summary>
    /// The pad, vault and coin slot are laid out in the root's local space, where +Z points to the
    /// hub; moving or turning the root carries the whole bank along.
    /// </summary>
    private static Bank BuildBank(CoinsData d, IslandData island)
    {
        var b = d.bank;
        var root = new GameObject("Bank");
        var at = new Vector3(b.position[0], island.groundY + b.position[1], b.position[2]);
        root.Transform.Position = at;
        // The vault stands behind the pad, away from the hub, and faces it.
        var outward = Vector3.Normalize(new Vector3(at.X, 0, at.Z));
        root.Transform.Rotation = MathX.LookRotation(-outward);

        var pad = new GameObject("Pad");
        pad.Transform.SetParent(root.Transform, false);
        pad.Layer = Layers.IgnoreRaycast;
        var padRenderer = pad.AddComponent<MeshRenderer>();
        padRenderer.Mesh = Primitives.Cylinder(b.padRadius, 0.06f, 40);
        padRenderer.SharedMaterial = new Material("BankPad", Shaders.Lit) { Color = Palette.Parse(b.padColor) };
        // Half the disc's 0.06 thickness, so its underside rests on the ground.
        pad.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        var padTrigger = pad.AddComponent<BoxCollider>();
        padTrigger.IsTrigger = true;
        // The reach is a half width, hence the doubling: 0.5 gives a square 1 wide, well inside
        // the 1.7 wide disc, so the builder has to step properly onto the pad.
        padTrigger.Size = new Vector3(b.padReach * 2f, 0.6f, b.padReach * 2f);
        padTrigger.Center = new Vector3(0, 0.3f, 0);

        var vault = new GameObject("Vault");
        vault.Transform.SetParent(root.Transform, false);
        vault.Layer = Layers.IgnoreRaycast;
        var size = new Vector3(b.vaultSize[0], b.vaultSize[1], b.vaultSize[2]);
        // Raised by half its height to stand on the ground. With the default sizes its front face
        // is at -0.9 + 0.35 = -0.55, just behind the trigger's edge at -0.5; a deeper vault or a
        // shorter distance would block part of the pad.
        vault.Transform.LocalPosition = new Vector3(0, size.Y * 0.5f, -b.vaultDistance);
        var vaultRenderer = vault.AddComponent<MeshRenderer>();
        vaultRenderer.Mesh = Primitives.Cube(size);
        vaultRenderer.SharedMaterial = new Material("Vault", Shaders.Lit) { Color = Palette.Parse(b.vaultColor) };
        vault.AddComponent<BoxCollider>().Size = size;

        var slot = new GameObject("Coin Slot");
        slot.Transform.SetParent(vault.Transform, false);
        slot.Transform.LocalPosition = new Vector3(0, size.Y * 0.5f, 0);
        var slotRenderer = slot.AddComponent<MeshRenderer>();
        slotRenderer.Mesh = Primitives.Cylinder(d.coin.radius * 1.6f, 0.08f, 24);
        slotRenderer.SharedMaterial = new Material("VaultCoin", Shaders.Lit) { Color = Palette.Parse(d.coin.color) };
        var stack = slot.AddComponent<Stack>();
        stack.capacity = b.capacity;
        // Spacing equals a coin's thickness, so stacked coins lie directly on one another.
        stack.spacing = new Vector3(1f, d.coin.thickness, 1f);
        var intake = slot.AddComponent<StackController>();
        intake.acceptedTypes = new List<StackItemType> { StackItemType.Money };
        var machine = root.AddComponent<MachineStack>();
        // The machine and the transporter share this one intake, so coins delivered through the
        // pad arrive in the stack the bank reads through its machine.
        machine.stackcontroller = intake;

        var transporter = root.AddComponent<StackTransporter>();
        transporter.To = intake;
        transporter.TransferInterval = b.transferInterval;
        transporter.acceptedTypes = new[] { StackItemType.Money };
        pad.AddComponent<StackTransferPad>().transporter = transporter;

        var bank = root.AddComponent<Bank>();
        bank.machine = machine;
        return bank;
    }
}
