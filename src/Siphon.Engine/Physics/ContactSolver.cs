using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>
/// Pushes dynamic bodies out of the static colliders and kinematic bodies they touch and answers the contact with
/// bounce and friction. Each touching pair is told to the events, which send collision enter for new ones.
/// </summary>
internal sealed class ContactSolver
{
    private readonly PhysicsWorld _world;
    private readonly PhysicsEvents _events;
    private readonly List<Collider> _candidates = new();

    public ContactSolver(PhysicsWorld world, PhysicsEvents events)
    {
        _world = world;
        _events = events;
    }

    public void Solve(Rigidbody body)
    {
        var colliders = body.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            var a = colliders[k];
            if (a.IsTrigger) continue;
            _candidates.Clear();
            var v = new CollectVisitor { Into = _candidates };
            _world.Tree.Query(a.WorldBounds, ref v);
            for (int m = 0; m < _candidates.Count; m++)
            {
                var o = _candidates[m];
                if (o == a || o.IsTrigger || o.Body == body) continue;
                // Bodies meet only static colliders and kinematic bodies.
                if (o.Body is { IsKinematic: false } && o.Body.Simulated) continue;
                if (!_world.Meet(a, o) || !a.WorldBounds.Intersects(o.WorldBounds)) continue;
                if (!Geometry.Contact(a.Shape, o.Shape, out var n, out float depth)) continue;

                var velocity = body.Velocity;
                _events.Touch(a, o, n, velocity);
                if (depth > 0)
                {
                    body.Transform.Position += body.WithoutFrozenMoves(n * depth);
                    for (int r = 0; r < colliders.Count; r++) PhysicsWorld.Refresh(colliders[r]);
                }
                body.Velocity = Respond(velocity, n, a, o);
            }
        }
        for (int r = 0; r < colliders.Count; r++) _world.Tree.Move(colliders[r].Proxy, colliders[r].WorldBounds, PhysicsWorld.Margin);
        _candidates.Clear();
    }

    private Vector3 Respond(Vector3 v, Vector3 n, Collider a, Collider o)
    {
        float vn = Vector3.Dot(v, n);
        if (vn >= 0) return v;
        var ma = a.Material ?? PhysicsMaterial.Default;
        var mo = o.Material ?? PhysicsMaterial.Default;
        float bounce = -vn < _world.BounceThreshold ? 0 : (ma.Bounciness + mo.Bounciness) * 0.5f;
        float friction = (ma.Friction + mo.Friction) * 0.5f;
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
