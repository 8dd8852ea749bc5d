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

    // The object shrinking away while a swap is under way; a swap asked for meanwhile does nothing.
    private StaticUpgradable? _leaving;

    /// <summary>Spawns the object of <paramref name="level"/> (1-based) under this one; a level without an object is logged and spawns nothing.</summary>
    public GameObject? SpawnWithLevel(int level)
    {
        if (level < 1 || level > ObjectLevels.Count)
        {
            Log.Error($"StaticObjectUpgrader on {GameObject.Name}: no object for level {level} (it has {ObjectLevels.Count}).");
            return null;
        }
        var go = ObjectLevels[level - 1].Instantiate(Transform);
        UpgradableObject = go.GetComponent<StaticUpgradable>();
        if (UpgradableObject is null) Log.Error($"StaticObjectUpgrader on {GameObject.Name}: the level {level} object {go.Name} has no StaticUpgradable, so it cannot be upgraded further.");
        return go;
    }

    /// <summary>Shrinks the shown object away and grows the next level's in its place; at the last level, nothing.</summary>
    public void Upgrade()
    {
        // One swap at a time: a second one would start from the same object and spawn its successor twice.
        if (_leaving.Exists() || !UpgradableObject.Exists() || UpgradableObject.level >= ObjectLevels.Count) return;
        var current = UpgradableObject;
        int next = current.level + 1;
        _leaving = current;
        current.Transform.ScaleTo(0f, SwapDuration).SetLink(this).OnComplete(() =>
        {
            _leaving = null;
            current.Upgraded();
            Destroy(current.GameObject);
            if (SpawnWithLevel(next) is not { } spawned) return;
            spawned.Transform.LocalScale = Vector3.Zero;
            spawned.Transform.ScaleTo(1f, SwapDuration);
            Upgraded?.Invoke();
        });
    }
}
