using System.Numerics;

namespace Siphon.Engine;

/// <summary>
/// A template as code: every instantiation runs the builder and makes a fresh object tree. Components built
/// inside get Awake and OnEnable after the builder returns, so the builder sets their fields first.
/// </summary>
public class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/>, keeping the prefab's local placement.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is current.");
        using (world.DeferAwake())
        {
            var go = _build();
            if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
            return go;
        }
    }

    /// <summary>Builds a copy at a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is current.");
        using (world.DeferAwake())
        {
            var go = _build();
            if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
            go.Transform.SetPositionAndRotation(position, rotation);
            return go;
        }
    }

    public override string ToString() => $"Prefab {Name}";
}

/// <summary>A prefab whose root carries the component <typeparamref name="T"/>; instantiation hands back that component.</summary>
public sealed class Prefab<T> : Prefab where T : Component
{
    public Prefab(string name, Func<T> build) : base(name, () => build().GameObject) { }

    public new T Instantiate(Transform? parent = null) => Root(base.Instantiate(parent));

    public new T Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Root(base.Instantiate(position, rotation, parent));

    private T Root(GameObject go) => go.GetComponent<T>() ?? throw new InvalidOperationException($"Prefab {Name} did not build a {typeof(T).Name} on its root.");
}
