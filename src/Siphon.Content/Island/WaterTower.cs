using System.Numerics;
using Siphon.Content.Models;
using Siphon.Content.Structures;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Game;
using Zelko.Template;

namespace Siphon.Content.Island;

/// <summary>
/// The water tower behind the structure, from <c>data/tower.json</c>: a pump hut at first, then ever taller towers
/// with a tank as the table it follows (the pipe speed) gains levels, each swapped in by a
/// <see cref="StaticObjectUpgrader"/>; a golden flag (an <see cref="Upgrader"/>) crowns the last one from a later
/// level on, and past it the last look comes back in new colours every so many levels.
/// </summary>
public static class WaterTower
{
    public const string Asset = "tower";

    // The crown's pole is a little thinner than a corner flag's: it stands alone on a small roof tip.
    private const float CrownPoleWidth = 0.5f;

    public static GameObject Build(IslandData island, BrickKit kit)
    {
        var d = DataAssets.Get<WaterTowerData>(Asset);
        var table = DataAssets.Get<Upgrade>(d.table);
        var brick = new Vector3(d.brick[0], d.brick[1], d.brick[2]);

        var root = new GameObject("WaterTower");
        root.Transform.Position = new Vector3(d.position[0], island.groundY + d.position[1], d.position[2]);
        StructuresSection.Shadow(root.Transform, d.shadowRadius, island.shadowAlpha, kit);

        var looks = new GameObject("Looks");
        looks.Transform.SetParent(root.Transform, false);
        var upgrader = looks.AddComponent<StaticObjectUpgrader>();
        float lastTop = 0f;
        var fromLevel = new List<int>();
        for (int i = 0; i < d.looks.Length; i++)
        {
            var parts = Look(d.looks[i], brick, d.body, d.tank, d.roof, band: null);
            upgrader.ObjectLevels.Add(LookPrefab(i + 1, parts, kit, d.gap));
            fromLevel.Add(d.looks[i].fromLevel);
            lastTop = parts.Max(p => BrickLayout.Top(p.bricks));
        }
        // Past the crown the last look comes back in new colours every so many levels; its height stays, so the crown
        // still stands on its roof.
        var r = d.later;
        for (int k = 1; k <= r.count; k++)
        {
            var parts = Look(d.looks[^1], brick, d.body, r.tanks[(k - 1) % r.tanks.Length], r.roofs[(k - 1) % r.roofs.Length], r.bands[(k - 1) % r.bands.Length]);
            upgrader.ObjectLevels.Add(LookPrefab(upgrader.ObjectLevels.Count + 1, parts, kit, d.gap));
            fromLevel.Add(d.crownAtLevel + k * r.every);
        }
        var follow = looks.AddComponent<LookByLevel>();
        follow.upgrader = upgrader;
        follow.upgrade = table;
        follow.fromLevel = fromLevel.ToArray();

        var crown = Part("Crown", root.Transform, MeshMerge.Bricks(BrickLayout.Flag(d.crownPoleRows, brick, CrownPoleWidth), kit, d.gap, "TowerCrown"), kit.ColorMaterial(d.crown));
        crown.Transform.LocalPosition = new Vector3(0, lastTop - brick.Y, 0);
        crown.AddComponent<Upgrader>().upgrade = CappedAt(table, d.crownAtLevel);
        return root;
    }

    /// <summary>The table as the crown sees it: capped at the crown's level, so that the upgrader shows it from there on.</summary>
    private static Upgrade CappedAt(Upgrade table, int level) => new()
    {
        upgradeType = table.upgradeType,
        upgradeName = table.upgradeName,
        upgradeDescription = table.upgradeDescription,
        maxLevel = level,
        upgradeData = table.upgradeData,
        rowRule = table.rowRule,
    };

    /// <summary>
    /// One look's parts bottom up, each with its colour: the column (with a band of courses round its middle when
    /// <paramref name="band"/> is given), the tank on it, the cone roof on top.
    /// </summary>
    private static List<(List<Brick> bricks, string color)> Look(TowerLookData l, Vector3 brick, string body, string tank, string roof, string? band)
    {
        var column = BrickLayout.Ring(l.radius, l.radiusTop, l.rows, brick);
        var parts = new List<(List<Brick>, string)>();
        if (band is null) parts.Add((column, body));
        else
        {
            int from = l.rows / 2 - 1, to = from + 2;
            parts.Add((column.Where(b => b.Row < from || b.Row >= to).ToList(), body));
            parts.Add((column.Where(b => b.Row >= from && b.Row < to).ToList(), band));
        }
        float y = l.rows * brick.Y;
        if (l.tankRadius > 0f)
        {
            // The tank sits a little down over the column's top so that the two read as joined.
            parts.Add((Raised(BrickLayout.Sphere(l.tankRadius, -90f, 90f, brick), y + l.tankRadius * 0.85f), tank));
            y += l.tankRadius * 1.7f;
        }
        parts.Add((Raised(BrickLayout.Ring(l.roofRadius, brick.Z * 0.5f, l.roofRows, brick), y), roof));
        return parts;
    }

    private static List<Brick> Raised(List<Brick> bricks, float y) =>
        bricks.Select(b => b with { Position = b.Position + new Vector3(0, y, 0) }).ToList();

    /// <summary>A look's template: its parts baked once, so that a swap spawns renderers and bakes nothing.</summary>
    private static Prefab LookPrefab(int level, List<(List<Brick> bricks, string color)> parts, BrickKit kit, float gap)
    {
        var baked = parts.Select((p, i) => (mesh: MeshMerge.Bricks(p.bricks, kit, gap, $"TowerLook{level}.{i}"), material: kit.ColorMaterial(p.color))).ToArray();
        return new Prefab($"TowerLook{level}", () =>
        {
            var go = new GameObject($"TowerLook{level}");
            foreach (var (mesh, material) in baked) Part(mesh.Name, go.Transform, mesh, material);
            go.AddComponent<StaticUpgradable>().level = level;
            return go;
        });
    }

    private static GameObject Part(string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }
}
