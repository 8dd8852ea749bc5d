using Siphon.Engine;

/// <summary>A structure with two more authoring commands for its pieces.</summary>
public class IslandVisual : PlayerVisual
{
    /// <summary>"DeActivateFracturedParts": every piece of every part starts hidden, to appear as it is built.</summary>
    public void DeActivateFracturedParts()
    {
        foreach (var stage in stages)
            foreach (var part in stage.StageParts)
            {
                if (!part.parts.Exists()) continue;
                var set = part.parts.Transform;
                for (int i = 0; i < set.ChildCount; i++) set.GetChild(i).GameObject.SetActive(false);
            }
    }

    /// <summary>"ClearBoxColliders": the pieces lose the box colliders left over from ordering them.</summary>
    public void ClearBoxColliders() => StageAuthoring.ClearPieceBoxColliders(stages);
}
