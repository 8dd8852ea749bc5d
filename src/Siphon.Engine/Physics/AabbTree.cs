using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>Called for each leaf whose box meets a query box; false stops the walk.</summary>
internal interface IOverlapVisitor
{
    bool Visit(Collider collider);
}

/// <summary>Called for each leaf whose box meets the ray; returns the ray's new length (shorter once something was hit).</summary>
internal interface IRayVisitor
{
    float Visit(Collider collider, float maxDistance);
}

/// <summary>
/// The broad phase: a balanced tree of fattened boxes, one leaf per collider. A moving collider is reinserted only when
/// it leaves its fat box, so objects that shift a little cost nothing. Walks use a reused stack and allocate nothing.
/// </summary>
internal sealed class AabbTree
{
    private const int Null = -1;

    private struct Node
    {
        public Aabb Box;
        public int Parent, Left, Right, Height;
        public Collider? Item;
        public readonly bool IsLeaf => Left == Null;
    }

    private Node[] _nodes = new Node[64];
    private int _root = Null;
    private int _free = Null;
    private int _used;
    private int[] _stack = new int[64];
    private float[] _enters = new float[64];
    private bool _walking;

    public int Count { get; private set; }

    public int Insert(in Aabb box, Collider item)
    {
        int leaf = Allocate();
        _nodes[leaf].Box = box;
        _nodes[leaf].Item = item;
        _nodes[leaf].Height = 0;
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    public void Remove(int proxy)
    {
        RemoveLeaf(proxy);
        Release(proxy);
        Count--;
    }

    public Aabb FatBox(int proxy) => _nodes[proxy].Box;

    /// <summary>Reinserts the leaf with a new fat box when <paramref name="tight"/> left the old one.</summary>
    public bool Move(int proxy, in Aabb tight, float margin)
    {
        if (_nodes[proxy].Box.Contains(tight)) return false;
        RemoveLeaf(proxy);
        _nodes[proxy].Box = tight.Expanded(margin);
        InsertLeaf(proxy);
        return true;
    }

    public void Query<TV>(in Aabb box, ref TV visitor) where TV : struct, IOverlapVisitor
    {
        if (_root == Null) return;
        var stack = BeginWalk();
        try
        {
            int top = 0;
            stack[top++] = _root;
            while (top > 0)
            {
                int id = stack[--top];
                ref var n = ref _nodes[id];
                if (!n.Box.Intersects(box)) continue;
                if (n.IsLeaf)
                {
                    if (!visitor.Visit(n.Item!)) return;
                    continue;
                }
                if (top + 2 > stack.Length) stack = Grow();
                stack[top++] = n.Left;
                stack[top++] = n.Right;
            }
        }
        finally { _walking = false; }
    }

    /// <summary>
    /// Visits the leaves whose boxes, grown by <paramref name="inflate"/>, meet the segment origin + dir·t, t ≤ maxDistance,
    /// nearer subtrees first so that a visitor that shortens the ray prunes the rest early.
    /// </summary>
    public void Raycast<TV>(Vector3 origin, Vector3 dir, float maxDistance, float inflate, ref TV visitor) where TV : struct, IRayVisitor
    {
        if (_root == Null) return;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        if (!Box(_root, inflate).RayOverlaps(origin, inv, maxDistance, out float rootEnter)) return;
        var stack = BeginWalk();
        var enters = _enters;
        try
        {
            int top = 0;
            stack[top] = _root;
            enters[top++] = rootEnter;
            while (top > 0)
            {
                top--;
                if (enters[top] > maxDistance) continue;
                int id = stack[top];
                ref var n = ref _nodes[id];
                if (n.IsLeaf)
                {
                    maxDistance = visitor.Visit(n.Item!, maxDistance);
                    continue;
                }
                bool hitL = Box(n.Left, inflate).RayOverlaps(origin, inv, maxDistance, out float tl);
                bool hitR = Box(n.Right, inflate).RayOverlaps(origin, inv, maxDistance, out float tr);
                if (top + 2 > stack.Length)
                {
                    stack = Grow();
                    enters = _enters;
                }
                // The nearer child goes on top of the stack.
                if (hitL && hitR)
                {
                    bool leftFirst = tl <= tr;
                    stack[top] = leftFirst ? n.Right : n.Left; enters[top++] = leftFirst ? tr : tl;
                    stack[top] = leftFirst ? n.Left : n.Right; enters[top++] = leftFirst ? tl : tr;
                }
                else if (hitL) { stack[top] = n.Left; enters[top++] = tl; }
                else if (hitR) { stack[top] = n.Right; enters[top++] = tr; }
            }
        }
        finally { _walking = false; }
    }

    private Aabb Box(int id, float inflate) => inflate > 0 ? _nodes[id].Box.Expanded(inflate) : _nodes[id].Box;

    private int[] BeginWalk()
    {
        // Visitors never query again; a nested walk would be a bug in the physics code itself.
        if (_walking) throw new InvalidOperationException("The broad phase is already being walked.");
        _walking = true;
        return _stack;
    }

    private int[] Grow()
    {
        Array.Resize(ref _stack, _stack.Length * 2);
        Array.Resize(ref _enters, _stack.Length);
        return _stack;
    }

    private int Allocate()
    {
        int id;
        if (_free != Null)
        {
            id = _free;
            _free = _nodes[id].Parent;
        }
        else
        {
            if (_used == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
            id = _used++;
        }
        _nodes[id] = new Node { Parent = Null, Left = Null, Right = Null };
        return id;
    }

    private void Release(int id)
    {
        _nodes[id] = new Node { Parent = _free, Left = Null, Right = Null, Height = -1 };
        _free = id;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }

        // Pick the sibling that grows the tree's surface least.
        var leafBox = _nodes[leaf].Box;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref var n = ref _nodes[index];
            float area = n.Box.HalfArea;
            float combined = Aabb.Union(n.Box, leafBox).HalfArea;
            float cost = 2f * combined;
            float inherited = 2f * (combined - area);
            float c1 = DescendCost(n.Left, leafBox) + inherited;
            float c2 = DescendCost(n.Right, leafBox) + inherited;
            if (cost < c1 && cost < c2) break;
            index = c1 < c2 ? n.Left : n.Right;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int parent = Allocate();
        _nodes[parent].Parent = oldParent;
        _nodes[parent].Box = Aabb.Union(leafBox, _nodes[sibling].Box);
        _nodes[parent].Height = _nodes[sibling].Height + 1;
        _nodes[parent].Left = sibling;
        _nodes[parent].Right = leaf;
        _nodes[sibling].Parent = parent;
        _nodes[leaf].Parent = parent;
        if (oldParent == Null) _root = parent;
        else if (_nodes[oldParent].Left == sibling) _nodes[oldParent].Left = parent;
        else _nodes[oldParent].Right = parent;

        Refit(parent);
    }

    private float DescendCost(int child, in Aabb leafBox)
    {
        ref var c = ref _nodes[child];
        float grown = Aabb.Union(leafBox, c.Box).HalfArea;
        return c.IsLeaf ? grown : grown - c.Box.HalfArea;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand == Null)
        {
            _root = sibling;
            _nodes[sibling].Parent = Null;
        }
        else
        {
            if (_nodes[grand].Left == parent) _nodes[grand].Left = sibling;
            else _nodes[grand].Right = sibling;
            _nodes[sibling].Parent = grand;
            Refit(grand);
        }
        Release(parent);
        _nodes[leaf].Parent = Null;
    }

    private void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref var n = ref _nodes[index];
            n.Height = 1 + Math.Max(_nodes[n.Left].Height, _nodes[n.Right].Height);
            n.Box = Aabb.Union(_nodes[n.Left].Box, _nodes[n.Right].Box);
            index = n.Parent;
        }
    }

    /// <summary>One tree rotation when the children's heights differ by more than one; returns the subtree's new root.</summary>
    private int Balance(int a)
    {
        ref var na = ref _nodes[a];
        if (na.IsLeaf || na.Height < 2) return a;
        int b = na.Left, c = na.Right;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, rightHeavy: true);
        if (balance < -1) return Rotate(a, b, c, rightHeavy: false);
        return a;
    }

    // Lifts the heavy child `up` above `a`; `other` stays a's child.
    private int Rotate(int a, int up, int other, bool rightHeavy)
    {
        int f = _nodes[up].Left, g = _nodes[up].Right;
        _nodes[up].Left = a;
        _nodes[up].Parent = _nodes[a].Parent;
        _nodes[a].Parent = up;
        int upParent = _nodes[up].Parent;
        if (upParent == Null) _root = up;
        else if (_nodes[upParent].Left == a) _nodes[upParent].Left = up;
        else _nodes[upParent].Right = up;

        // The taller grandchild stays under `up`; the shorter one moves to `a`.
        int keep = _nodes[f].Height > _nodes[g].Height ? f : g;
        int move = keep == f ? g : f;
        _nodes[up].Right = keep;
        if (rightHeavy) _nodes[a].Right = move;
        else _nodes[a].Left = move;
        _nodes[move].Parent = a;

        _nodes[a].Box = Aabb.Union(_nodes[other].Box, _nodes[move].Box);
        _nodes[a].Height = 1 + Math.Max(_nodes[other].Height, _nodes[move].Height);
        _nodes[up].Box = Aabb.Union(_nodes[a].Box, _nodes[keep].Box);
        _nodes[up].Height = 1 + Math.Max(_nodes[a].Height, _nodes[keep].Height);
        return up;
    }

    /// <summary>The tree's height (diagnostics and tests of the balance).</summary>
    public int Height => _root == Null ? 0 : _nodes[_root].Height;
}
