using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>
/// Keeps dynamic bodies out of everything solid they touch: static colliders, kinematic bodies, sleeping bodies (which
/// stand still like static ones) and each other. Once per step it gathers the touching pairs, then relaxes them a few
/// times in turn (pushing the overlap out in proportion to the inverse masses and answering with bounce and Coulomb
/// friction), so that piles settle without sinking. Contacts move bodies; they do not turn them.
/// </summary>
internal sealed class ContactSolver
{
    // Per second and unit of friction: a coin spun at 10 rad/s on a plain floor is still within about a second.
    private const float SpinFriction = 5f;

    // A contact normal within about 45° of up is one body resting on another.
    private const float Upright = 0.7f;

    private struct Pair
    {
        public Collider A, B;
        public Rigidbody BodyA;
        // Null when B does not move here: static, kinematic or asleep.
        public Rigidbody? BodyB;
        public bool Touched;
    }

    private readonly PhysicsWorld _world;
    private readonly PhysicsEvents _events;
    private readonly List<Collider> _candidates = new();
    private Pair[] _pairs = new Pair[64];
    // Per pair, the height of its lower moving body: the passes go up a pile from its ground.
    private float[] _order = new float[64];
    private int _pairCount;
    private float _dt;
    private Vector3 _up;
    private bool _firstPass, _lastPass;

    public ContactSolver(PhysicsWorld world, PhysicsEvents events)
    {
        _world = world;
        _events = events;
    }

    /// <summary>Passes over the gathered pairs per step; more make tall piles firmer.</summary>
    public int Iterations { get; set; } = 4;

    /// <summary>Resolves the contacts of the awake dynamic bodies (the list may grow as touched sleepers wake).</summary>
    public void Solve(List<Rigidbody> awake, float dt)
    {
        _dt = dt;
        _pairCount = 0;
        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            if (b.Simulated && !b.IsKinematic) Gather(b);
        }
        _order.AsSpan(0, _pairCount).Sort(_pairs.AsSpan(0, _pairCount));
        // The last pass treats the lower body of a stacked pair as fixed (it was settled just before, going up), so that
        // a pile stands firm instead of sinking under its own weight.
        _up = _world.Gravity == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(-_world.Gravity);
        for (int pass = 0; pass < Iterations; pass++)
        {
            // Bounce is decided once, on the first pass, from the speed the pair met at; later passes only stop
            // approaches, so that a crowd of contacts cannot pump energy into each other.
            _firstPass = pass == 0;
            _lastPass = pass == Iterations - 1 && pass > 0;
            for (int i = 0; i < _pairCount; i++) Relax(ref _pairs[i]);
        }
        MarkNearMotion();
        for (int i = 0; i < awake.Count; i++)
        {
            var colliders = awake[i].Colliders;
            for (int r = 0; r < colliders.Count; r++)
                if (colliders[r].Proxy >= 0) _world.Tree.Move(colliders[r].Proxy, colliders[r].WorldBounds, PhysicsWorld.Margin);
        }
        Array.Clear(_pairs, 0, _pairCount);
    }

    private void Gather(Rigidbody body)
    {
        bool moving = body.Moving;
        var colliders = body.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            var a = colliders[k];
            if (a.IsTrigger || a.Proxy < 0) continue;
            _candidates.Clear();
            var v = new CollectVisitor { Into = _candidates };
            // The broad phase's margin: a sleeper within reach of a moving body wakes before they meet.
            _world.Tree.Query(a.WorldBounds.Expanded(PhysicsWorld.Margin), ref v);
            for (int m = 0; m < _candidates.Count; m++)
            {
                var o = _candidates[m];
                if (o == a || o.IsTrigger || o.Body == body || !_world.Meet(a, o)) continue;
                var other = o.Body is { IsKinematic: false } ob && ob.Simulated ? ob : null;
                if (other is not null && other.IsSleeping())
                {
                    if (moving) _world.Wake(other);
                    else other = null;
                }
                // Both awake: the pair is gathered from both sides, so one side keeps it.
                if (other is not null && a.Id > o.Id) continue;
                Add(a, o, body, other);
            }
        }
        _candidates.Clear();
    }

    // Bodies touching a body that still moves against them stay awake with it, so that a pile falls asleep together.
    private void MarkNearMotion()
    {
        const float Limit = PhysicsWorld.SleepSpeed * PhysicsWorld.SleepSpeed;
        for (int i = 0; i < _pairCount; i++)
        {
            ref var p = ref _pairs[i];
            if (p.Touched && p.BodyB is { } b && (p.BodyA.Velocity - b.Velocity).LengthSquared() > Limit)
                p.BodyA.NearMotion = b.NearMotion = true;
        }
    }

    private void Add(Collider a, Collider b, Rigidbody bodyA, Rigidbody? bodyB)
    {
        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
            Array.Resize(ref _order, _pairs.Length);
        }
        var up = -_world.Gravity;
        float order = Vector3.Dot(bodyA.Transform.Position, up);
        if (bodyB is not null) order = MathF.Min(order, Vector3.Dot(bodyB.Transform.Position, up));
        // Against something fixed first at the same height.
        else order -= 1e-3f;
        _order[_pairCount] = order;
        _pairs[_pairCount++] = new Pair { A = a, B = b, BodyA = bodyA, BodyB = bodyB };
    }

    private void Relax(ref Pair p)
    {
        if (!p.A.WorldBounds.Intersects(p.B.WorldBounds)) return;
        if (!Geometry.Contact(p.A.Shape, p.B.Shape, out var n, out float depth)) return;
        var a = p.BodyA;
        var b = p.BodyB;
        var va = a.Velocity;
        var vb = b?.Velocity ?? Vector3.Zero;
        if (!p.Touched)
        {
            p.Touched = true;
            _events.Touch(p.A, p.B, n, va - vb);
            // Contacts do not turn bodies, so friction takes the spin of what touches something instead.
            float spinLoss = MathF.Max(0, 1 - Friction(p.A, p.B) * SpinFriction * _dt);
            a.SetVelocities(va, a.AngularVelocity * spinLoss);
            b?.SetVelocities(vb, b.AngularVelocity * spinLoss);
        }

        float ia = 1f / a.Mass, ib = b is null ? 0f : 1f / b.Mass;
        float share = ia / (ia + ib);
        if (_lastPass && b is not null)
        {
            float lift = Vector3.Dot(n, _up);
            if (lift > Upright) share = 1;       // a rests on b
            else if (lift < -Upright) share = 0; // b rests on a
        }
        if (depth > 0)
        {
            a.Transform.Position += a.WithoutFrozenMoves(n * (depth * share));
            Refresh(a);
            if (b is not null)
            {
                b.Transform.Position -= b.WithoutFrozenMoves(n * (depth * (1 - share)));
                Refresh(b);
            }
        }

        // The change of relative velocity, shared out like the push.
        var relative = va - vb;
        var change = Respond(relative, n, p.A, p.B) - relative;
        a.SetVelocities(va + change * share, a.AngularVelocity);
        if (b is not null) b.SetVelocities(vb - change * (1 - share), b.AngularVelocity);
    }

    /// <summary>
    /// A body that moves farther in one step than its thinnest half (a falling coin) could pass through what lies in its
    /// way. Its colliders are swept as balls of that half-thickness and the move is cut where one first touches.
    /// </summary>
    public Vector3 Sweep(Rigidbody body, Vector3 move, float dt)
    {
        _dt = dt;
        var colliders = body.Colliders;
        float thin = float.PositiveInfinity;
        for (int k = 0; k < colliders.Count; k++)
            if (!colliders[k].IsTrigger && colliders[k].Proxy >= 0) thin = MathF.Min(thin, Thinnest(colliders[k].Shape));
        float length = move.Length();
        if (!(length > thin)) return move;
        var direction = move / length;
        float reach = length;
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            if (c.IsTrigger || c.Proxy < 0 || c.Shape.Kind == ShapeKind.Heightfield) continue;
            var from = c.Shape.Kind == ShapeKind.Capsule ? (c.Shape.A + c.Shape.B) * 0.5f : c.Shape.A;
            var v = new SweepVisitor { Self = c, World = _world, Origin = from, Direction = direction, Radius = thin, Reach = reach, Velocity = body.Velocity, Dt = _dt };
            _world.Tree.Raycast(from, direction, reach, thin, ref v);
            reach = v.Reach;
        }
        // A little past the first touch, so that the contacts of this step meet the pair and answer it.
        return reach < length ? direction * MathF.Min(length, reach + thin * 0.25f) : move;
    }

    private static float Thinnest(in WorldShape s) => s.Kind switch
    {
        ShapeKind.Box => MathF.Min(s.HalfExtents.X, MathF.Min(s.HalfExtents.Y, s.HalfExtents.Z)),
        ShapeKind.Heightfield => float.PositiveInfinity,
        _ => s.Radius,
    };

    private static void Refresh(Rigidbody body)
    {
        var colliders = body.Colliders;
        for (int r = 0; r < colliders.Count; r++) PhysicsWorld.Refresh(colliders[r]);
    }

    private static float Friction(Collider a, Collider o) =>
        ((a.Material ?? PhysicsMaterial.Default).Friction + (o.Material ?? PhysicsMaterial.Default).Friction) * 0.5f;

    // The relative velocity after the contact: the approach stopped (or bounced back above the threshold) and the
    // sliding slowed by friction, at most to a stop.
    private Vector3 Respond(Vector3 v, Vector3 n, Collider a, Collider o)
    {
        float vn = Vector3.Dot(v, n);
        if (vn >= 0) return v;
        float bounce = !_firstPass || -vn < _world.BounceThreshold ? 0 : ((a.Material ?? PhysicsMaterial.Default).Bounciness + (o.Material ?? PhysicsMaterial.Default).Bounciness) * 0.5f;
        float friction = Friction(a, o);
        float impulse = -vn * (1 + bounce);
        v += n * impulse;
        var tangent = v - n * Vector3.Dot(v, n);
        float speed = tangent.Length();
        if (speed > 1e-9f)
        {
            float slow = MathF.Min(speed, friction * impulse);
            v -= tangent * (slow / speed);
        }
        return v;
    }
}
