/*
 * SpawnWithLevel creates a level's prefab under this object and records its StaticUpgradable;
 * Upgrade works from that record, so it does nothing while none is set.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;

/// <summary>Swaps a world object for its next-level version with a shrink and grow.</summary>
public class StaticObjectUpgrader : Behaviour
{
    private const float SwapDuration = 0.5f;

    /// <summary>The object of each level, index level − 1.</summary>
    public List<Prefab> ObjectLevels = new();
    public StaticUpgradable? UpgradableObject;
    public Action? Upgraded;

    public GameObject SpawnWithLevel(int level)
    {
        var go = ObjectLevels[level - 1].Instantiate(Transform);
        UpgradableObject = go.GetComponent<StaticUpgradable>();
        return go;
    }

    public void Upgrade()
    {
        if (!UpgradableObject.Exists() || UpgradableObject.level >= ObjectLevels.Count) return;
        var current = UpgradableObject;
        // With three prefabs, level 2 gives 3, which SpawnWithLevel reads at index 2; level 3 has
        // already been refused.
        int next = current.level + 1;
        current.Transform.ScaleTo(0f, SwapDuration).OnComplete(() =>
        {
            // The outgoing object's callback runs before its destruction is requested, while this
            // component's own Upgraded waits until the replacement is recorded.
            current.Upgraded();
            Destroy(current.GameObject);
            var spawned = SpawnWithLevel(next);
            spawned.Transform.LocalScale = Vector3.Zero;
            spawned.Transform.ScaleTo(1f, SwapDuration);
            Upgraded?.Invoke();
        });
    }
}
