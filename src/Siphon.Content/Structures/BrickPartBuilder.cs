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

    /// <summary>The lit shader's highlight strength, a named float of the material.</summary>
    public const string Glossiness = "_Glossiness";

    private readonly BrickKit _kit;
    private readonly float _gap;

    // A merged mesh depends only on the bricks' places and sizes: it is baked the first time a brick layout is met
    // and shared by every part laid out the same way, in any copy of any set and in any colour, as an editor's
    // prefabs share one mesh asset. Spawning a set then bakes nothing.
    private readonly Dictionary<List<Brick>, Mesh> _wholeMeshes = new(BrickLayoutComparer.Instance);
    private readonly Dictionary<List<Brick>, Mesh> _glassMeshes = new(BrickLayoutComparer.Instance);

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
        renderer.SharedMaterial.SetFloat(Glossiness, 0.9f);
        renderer.ShadowCasting = ShadowCastingMode.Off;
        part.renderers.Add(renderer);
        return part;
    }

    private Mesh WholeMesh(PartPlan plan, string name)
    {
        if (_wholeMeshes.TryGetValue(plan.Bricks, out var mesh)) return mesh;
        mesh = MeshMerge.Bricks(plan.Bricks, _kit, _gap, name);
        _wholeMeshes[plan.Bricks] = mesh;
        return mesh;
    }

    // The panes' own material stays per part: each part fades its glass in by itself.
    private Mesh GlassMesh(PartPlan plan, string name)
    {
        var panes = plan.Panes.Select(p => new Brick(p.Position, p.Rotation, p.Size, 0)).ToList();
        if (_glassMeshes.TryGetValue(panes, out var mesh)) return mesh;
        mesh = MeshMerge.Bricks(panes, _kit, 0f, name);
        _glassMeshes[panes] = mesh;
        return mesh;
    }

    /// <summary>Brick lists equal brick by brick.</summary>
    private sealed class BrickLayoutComparer : IEqualityComparer<List<Brick>>
    {
        public static readonly BrickLayoutComparer Instance = new();

        public bool Equals(List<Brick>? a, List<Brick>? b) =>
            ReferenceEquals(a, b) || (a is not null && b is not null && a.SequenceEqual(b));

        public int GetHashCode(List<Brick> bricks)
        {
            var hash = new HashCode();
            hash.Add(bricks.Count);
            foreach (var b in bricks) hash.Add(b);
            return hash.ToHashCode();
        }
    }
}
