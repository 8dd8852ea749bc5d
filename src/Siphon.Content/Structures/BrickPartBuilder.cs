using System.Numerics;
using Siphon.Content.Models;
using Siphon.Engine;
using Siphon.Engine.Rendering;

namespace Siphon.Content.Structures;

/// <summary>
/// Makes the scene objects of one stage part, as an editor would hold them: the part, its whole mesh as the first
/// child (all bricks baked into one mesh) and its piece set as the second (one small renderer per brick, sharing the
/// kit's meshes and materials so that they batch). The pieces are ordered bottom-up by the set's own "FindParts",
/// measured from a centre far below the part.
/// </summary>
public sealed class BrickPartBuilder
{
    // Far enough below that the distance order is the height order, course by course.
    private const float OrderCentreDepth = 1000f;

    private readonly BrickKit _kit;
    private readonly float _gap;

    // A merged mesh depends only on the bricks' places and sizes, the gap and the kit's shades: it is baked the
    // first time the process meets that recipe and shared by every part laid out the same way, in any copy of any
    // set, in any colour and in any later build of the scene, as an editor's prefabs share one mesh asset. Spawning
    // a set or reloading the scene then bakes nothing. Nothing edits a baked mesh.
    private static readonly Dictionary<BakeKey, Mesh> Baked = new(BakeKeyComparer.Instance);

    public BrickPartBuilder(BrickKit kit, float gap)
    {
        _kit = kit;
        _gap = gap;
    }

    public BrickKit Kit => _kit;

    public VisualStagePart Build(PartPlan plan, string name, Transform parent, bool breakableSide)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var part = go.AddComponent<VisualStagePart>();
        part.buildWithTransfer = !breakableSide;
        part.breakWithTransfer = breakableSide && plan.Transfer;

        var whole = new GameObject("Whole");
        whole.Transform.SetParent(go.Transform, false);
        var wholeRenderer = whole.AddComponent<MeshRenderer>();
        wholeRenderer.Mesh = WholeMesh(plan, name);
        var material = _kit.ColorMaterial(plan.Color);
        wholeRenderer.SharedMaterial = material;

        var piecesObject = new GameObject("Pieces");
        piecesObject.Transform.SetParent(go.Transform, false);
        var pieces = piecesObject.AddComponent<FracturedParts>();
        pieces.CenterPart = OrderCentre(parent);

        for (int i = 0; i < plan.Bricks.Count; i++)
        {
            var b = plan.Bricks[i];
            var piece = new GameObject("Brick");
            piece.Transform.SetParent(piecesObject.Transform, false);
            piece.Transform.SetLocalPositionAndRotation(b.Position, b.Rotation);
            piece.Transform.LocalScale = b.Size * (1f - _gap);
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = _kit.Shade(BrickKit.ShadeFor(i, b.Row));
            r.SharedMaterial = material;
            // Small pieces cast no shadow of their own; the soft discs do that work.
            r.ShadowCasting = ShadowCastingMode.Off;
        }
        pieces.FindParts();
        return part;
    }

    /// <summary>
    /// The point the pieces are ordered from: one per stage, below it, shared by its parts. Parts and their piece
    /// sets stand at the stage's origin, so it lies where a centre of each part's own would.
    /// </summary>
    private static GameObject OrderCentre(Transform stage)
    {
        var children = stage.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.Name == OrderCentreName) return children[i].GameObject;
        var centre = new GameObject(OrderCentreName);
        centre.Transform.SetParent(stage, false);
        centre.Transform.LocalPosition = new Vector3(0, -OrderCentreDepth, 0);
        return centre;
    }

    private const string OrderCentreName = "OrderCentre";

    /// <summary>A glass part: window panes in one mesh that fade in as the part fills.</summary>
    public MaterialChanger BuildGlass(PartPlan plan, string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var part = go.AddComponent<MaterialChanger>();
        part.HP = plan.HP;
        part.inverse = true;
        part.materialIndexes.Add(0);

        var glass = new GameObject("Glass");
        glass.Transform.SetParent(go.Transform, false);
        var renderer = glass.AddComponent<MeshRenderer>();
        renderer.Mesh = GlassMesh(plan, name);
        // Transparent and clear at first; the part's fill brings the alpha up.
        renderer.SharedMaterial = new Material("Glass " + name, Shaders.Lit)
        {
            Color = Palette.Parse(plan.Color).WithAlpha(0f),
            IsTransparent = true,
            CastsShadows = false,
        };
        renderer.SharedMaterial.SetFloat(LitProperties.Glossiness, 0.9f);
        renderer.ShadowCasting = ShadowCastingMode.Off;
        part.renderers.Add(renderer);
        return part;
    }

    private Mesh WholeMesh(PartPlan plan, string name) => Bake(plan.Bricks, _gap, name, copyKey: true);

    // The panes' own material stays per part: each part fades its glass in by itself.
    private Mesh GlassMesh(PartPlan plan, string name) =>
        Bake(plan.Panes.Select(p => new Brick(p.Position, p.Rotation, p.Size, 0)).ToList(), 0f, name, copyKey: false);

    // The plan's own list may change later, so a new entry keeps a copy of it.
    private Mesh Bake(List<Brick> bricks, float gap, string name, bool copyKey)
    {
        var key = new BakeKey(gap, Shades(_kit), bricks);
        lock (Baked)
        {
            if (Baked.TryGetValue(key, out var mesh)) return mesh;
            mesh = MeshMerge.Bricks(bricks, _kit, gap, name);
            Baked[copyKey ? key with { Bricks = new List<Brick>(bricks) } : key] = mesh;
            return mesh;
        }
    }

    // A bake reads the kit's shades through the shade index of each brick's place, which is always one of four.
    private static Vector4 Shades(BrickKit kit) => new(kit.ShadeFactor(0), kit.ShadeFactor(1), kit.ShadeFactor(2), kit.ShadeFactor(3));

    private readonly record struct BakeKey(float Gap, Vector4 Shades, List<Brick> Bricks);

    /// <summary>Recipes equal in gap and shades and brick by brick.</summary>
    private sealed class BakeKeyComparer : IEqualityComparer<BakeKey>
    {
        public static readonly BakeKeyComparer Instance = new();

        public bool Equals(BakeKey a, BakeKey b) =>
            a.Gap == b.Gap && a.Shades == b.Shades && (ReferenceEquals(a.Bricks, b.Bricks) || a.Bricks.SequenceEqual(b.Bricks));

        public int GetHashCode(BakeKey key)
        {
            var hash = new HashCode();
            hash.Add(key.Gap);
            hash.Add(key.Shades);
            hash.Add(key.Bricks.Count);
            foreach (var b in key.Bricks) hash.Add(b);
            return hash.ToHashCode();
        }
    }
}
