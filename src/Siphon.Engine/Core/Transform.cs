using System.Numerics;

namespace Siphon.Engine;

/// <summary>
/// Placement in the hierarchy: local position, rotation and scale under a parent, with cached world matrices.
/// Left-handed: X right, Y up, Z forward.
/// </summary>
public sealed class Transform : Component
{
    // Most transforms are leaves (a brick, a coin) and never ask for their inverse: both are made on first need.
    private static readonly List<Transform> NoChildren = new(0);
    private List<Transform>? _children;
    private InverseCache? _inverse;
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(GameObject owner) => Bind(owner);

    /// <summary>The children in sibling order; read-only for everyone but <see cref="SetParent"/> and sibling moves.</summary>
    internal List<Transform> ChildList => _children ?? NoChildren;

    private List<Transform> OwnChildList => _children ??= new List<Transform>();

    private sealed class InverseCache
    {
        public Matrix4x4 Matrix;
        public bool Dirty = true;
    }

    /// <summary>Grows whenever this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Grows whenever a child joins or leaves this transform or the children's order changes, so a watcher sees a
    /// change that leaves the count as it was (one child gone and another come in the same frame).
    /// </summary>
    public int ChildrenVersion { get; private set; }


    public Transform? Parent => _parent;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!IsFinite(value)) { Refuse("position", value, _localPosition); return; }
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Stored at unit length, so (0, 0, 0, 2) becomes (0, 0, 0, 1).
            var q = Quaternion.Normalize(value);
            if (!IsFinite(q)) { Refuse("rotation", value, _localRotation); return; }
            _localRotation = q;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!IsFinite(value)) { Refuse("scale", value, _localScale); return; }
            _localScale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (!IsFinite(value)) { Refuse("position", value, Position); return; }
            // Under an unrotated parent at x = 10 with scale 2, world x = 14 is stored as local x
            // = (14 - 10) / 2 = 2.
            LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // Checked before the conversion so that the message shows world rotations, not local
            // ones.
            if (!IsFinite(Quaternion.Normalize(value))) { Refuse("rotation", value, Rotation); return; }
            // World rotation is parent * local, so the parent's inverse goes on the left: with
            // both about Y, a parent at 90° and a wanted 120° give a local 30°.
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>
    /// The world scale: the lengths of the object's world axes, negative where an axis is mirrored. Under a
    /// stretched parent that is rotated against the child this is what the axes measure, not the product of the
    /// local scales.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent is null) return _localScale;
            Refresh();
            return AxisScales(_localToWorld, _worldRotation);
        }
    }

    /// <summary>The signed lengths of a matrix's three axes, measured along the axes of a rotation.</summary>
    private static Vector3 AxisScales(in Matrix4x4 m, Quaternion rotation)
    {
        // Vectors are rows here, so each matrix row is where one local unit axis lands in the
        // target space.
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        return new Vector3(
            SignedLength(x, Vector3.Transform(Vector3.UnitX, rotation)),
            SignedLength(y, Vector3.Transform(Vector3.UnitY, rotation)),
            SignedLength(z, Vector3.Transform(Vector3.UnitZ, rotation)));
    }

    /// <summary>
    /// A length alone loses mirroring. With no rotation and an X scale of -2, the row (-2, 0, 0)
    /// points against (1, 0, 0), so the result is -2.
    /// </summary>
    private static float SignedLength(Vector3 axis, Vector3 along) => Vector3.Dot(axis, along) < 0 ? -axis.Length() : axis.Length();

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            var inverse = _inverse ??= new InverseCache();
            if (inverse.Dirty)
            {
                if (!Matrix4x4.Invert(_localToWorld, out inverse.Matrix)) inverse.Matrix = Matrix4x4.Identity;
                inverse.Dirty = false;
            }
            return inverse.Matrix;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Turns from the world X axis, not from the current Right, so the previous rotation has no
        // influence on the result.
        set => Rotation = MathX.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathX.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>
    /// Points take translation, rotation and scale, directions only rotation, vectors everything
    /// but translation. At x = 5 with scale 2 and no rotation, local (1, 0, 0) becomes x = 7 as a
    /// point, 1 as a direction and 2 as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both or neither: a refused half must not leave the other half applied.
        if (!IsFinite(position)) { Refuse("position", position, Position); return; }
        if (!IsFinite(Quaternion.Normalize(rotation))) { Refuse("rotation", rotation, Rotation); return; }
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (!IsFinite(position)) { Refuse("position", position, _localPosition); return; }
        if (!IsFinite(q)) { Refuse("rotation", rotation, _localRotation); return; }
        // Written to the fields after both checks, so the subtree is invalidated once rather than
        // twice.
        _localPosition = position;
        _localRotation = q;
        Invalidate();
    }

    /// <summary>
    /// Self turns the delta but doesn't scale it: a delta of length 1 moves an object of scale 2 by
    /// one world unit.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathX.Euler(eulerDegrees);
        // The right-hand factor acts first, so q on the right turns about the object's own axes
        // and q on the left about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // stays.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent is not null)
        {
            if (parent.GameObject.World != GameObject.World) throw new InvalidOperationException("Parent lives in another world.");
            if (parent == this || parent.IsChildOf(this)) throw new InvalidOperationException("A transform cannot be parented under itself.");
        }
        Matrix4x4 world = default;
        Quaternion rot = default;
        if (worldPositionStays) { world = LocalToWorldMatrix; rot = Rotation; }

        if (_parent is not null) _parent.RemoveChild(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        _parent = parent;
        if (parent is not null)
        {
            parent.OwnChildList.Add(this);
            parent.ChildrenVersion++;
            if (parent.GameObject.Scene != GameObject.Scene) MoveToScene(parent.GameObject.Scene);
        }
        else GameObject.Scene.AddRoot(GameObject);

        if (worldPositionStays)
        {
            // The local matrix that keeps the world matrix: world × parent⁻¹. Its axes measured along the new local
            // rotation are the local scale; exact unless the parent's stretch skews this object.
            var local = parent is null ? world : world * parent.WorldToLocalMatrix;
            _localPosition = local.Translation;
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            _localScale = AxisScales(local, _localRotation);
        }
        Invalidate();
        GameObject.RefreshActive(parent is null || parent.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Changes only the scene reference down the subtree; callers update the root lists themselves.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        GameObject.Scene = scene;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MoveToScene(scene);
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Roots keep their slot in the scene, while children are found by a linear search.
    /// </summary>
    public int GetSiblingIndex() => _parent is null ? GameObject.Scene.RootIndex(GameObject) : _parent.ChildList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent?.OwnChildList;
        if (list is null) { GameObject.Scene.SetRootIndex(GameObject, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent!.ChildrenVersion++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first match in sibling order, active or not, and doesn't go back to a
            // later sibling of the same name if the rest of the path fails.
            foreach (var c in t.ChildList)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    // Non-finite placements are refused where they are written: one would spread through every child's
    // matrices and every cache built from them (physics, rendering).
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // A zero quaternion normalises to NaN, so this also refuses rotations that have no direction.
    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private void Refuse<T>(string what, T value, T old) =>
        Log.Error($"'{GameObject.Name}': {what} {value} refused, it is not a finite placement; it stays {old}.");

    private void Invalidate()
    {
        // The world's stamp lets caches of placements (physics) skip a scan when nothing moved.
        GameObject.World.TransformStamp++;
        Version++;
        if (_dirty) return;
        _dirty = true;
        if (_inverse is not null) _inverse.Dirty = true;
        var children = ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        if (_inverse is not null) _inverse.Dirty = true;
    }

    private void RemoveChild(Transform child)
    {
        ChildList.Remove(child);
        ChildrenVersion++;
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null) _parent.RemoveChild(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        _parent = null;
    }
}

/// <summary>
/// Names the axes a delta is given in. If Forward points along world X, Translate by (0, 0, 1)
/// moves along X under Self and along Z under World.
/// </summary>
public enum Space
{
    World,
    Self,
}
