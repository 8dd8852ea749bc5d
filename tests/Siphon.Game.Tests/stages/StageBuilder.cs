using System.Numerics;
using Siphon.Engine;

namespace Siphon.Game.Tests.Stages;

/// <summary>Small structures and buildings made the way the content makes them: a part has its whole mesh as child 0 and its pieces under child 1; a player stage is wired to its reactions.</summary>
internal static class StageBuilder
{
    /// <summary>A part of <paramref name="pieces"/> pieces; piece i stands at height <c>height(i)</c> (default i × 0.1). Building parts start full and whole, player parts empty with hidden pieces.</summary>
    public static VisualStagePart Part(Transform parent, float hp, int pieces, bool breaking, Func<int, float>? height = null)
    {
        var world = parent.World;
        var go = new GameObject("Part", world);
        go.Transform.SetParent(parent, false);
        var whole = new GameObject("Whole", world);
        whole.Transform.SetParent(go.Transform, false);
        var part = go.AddComponent<VisualStagePart>();
        if (pieces > 0)
        {
            var setObject = new GameObject("Pieces", world);
            setObject.Transform.SetParent(go.Transform, false);
            var set = setObject.AddComponent<FracturedParts>();
            for (int i = 0; i < pieces; i++)
            {
                var piece = new GameObject("Piece" + i, world);
                piece.Transform.SetParent(setObject.Transform, false);
                piece.Transform.LocalPosition = new Vector3(0, height?.Invoke(i) ?? i * 0.1f, 0);
                piece.SetActive(breaking);
                set.parts.Add(piece);
            }
            part.parts = set;
        }
        part.singleMesh = whole;
        part.HP = hp;
        part.currentHP = part.visualHP = breaking ? hp : 0;
        whole.SetActive(breaking);
        part.parts?.GameObject.SetActive(false);
        return part;
    }

    public static VisualStage Stage(Transform parent, bool breaking, params (float hp, int pieces)[] parts)
    {
        var go = new GameObject("Stage", parent.World);
        go.Transform.SetParent(parent, false);
        var stage = go.AddComponent<VisualStage>();
        if (!breaking) StageReactions.WirePlayerStage(stage);
        foreach (var (hp, pieces) in parts) stage.StageParts.Add(Part(go.Transform, hp, pieces, breaking));
        return stage;
    }

    /// <summary>A building whose stages are given as lists of part HPs (each part 5 pieces).</summary>
    public static Breakable Building(Transform parent, params float[][] stages)
    {
        var go = new GameObject("Building", parent.World);
        go.Transform.SetParent(parent, false);
        var building = go.AddComponent<Breakable>();
        foreach (var parts in stages) building.BreakableStages.Add(Stage(go.Transform, true, parts.Select(hp => (hp, 5)).ToArray()));
        return building;
    }

    public static BreakableSet Set(Transform? parent, World world, params float[][][] buildings)
    {
        var go = new GameObject("Set", world);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var set = go.AddComponent<BreakableSet>();
        foreach (var stages in buildings) set.Breakables.Add(Building(go.Transform, stages));
        return set;
    }

    public static bool[] Shown(VisualStagePart part) => part.parts!.parts.Select(p => p.ActiveSelf).ToArray();
}
