using Siphon.Engine;
using Siphon.Engine.Physics;

/// <summary>Authoring helpers shared by structures, buildings and piece sets.</summary>
public static class StageAuthoring
{
    /// <summary>Every active component of the type below the owner (not on it), in hierarchy order.</summary>
    public static List<T> ActiveBelow<T>(Component owner) where T : class
    {
        var found = new List<T>();
        var t = owner.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>Removes every box collider from every child object of every part's piece set.</summary>
    public static void ClearPieceBoxColliders(IEnumerable<VisualStage> stages)
    {
        var boxes = new List<BoxCollider>();
        foreach (var stage in stages)
            foreach (var part in stage.StageParts)
            {
                if (!part.parts.Exists()) continue;
                var set = part.parts.Transform;
                for (int i = 0; i < set.ChildCount; i++)
                {
                    boxes.Clear();
                    set.GetChild(i).GameObject.GetComponents(boxes);
                    foreach (var box in boxes) RemoveNow(box);
                }
            }
    }

    /// <summary>Takes a collider out of every query at once; the object itself goes at the end of the frame.</summary>
    public static void RemoveNow(Collider collider)
    {
        collider.Enabled = false;
        Component.Destroy(collider);
    }
}
