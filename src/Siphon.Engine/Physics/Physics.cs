/*
 * Forwards static calls to the physics system of whichever world is current, so components can
 * query and configure physics without holding a reference to it. Each forwarding member goes
 * through the World property, which looks the world up again on each access and reuses a
 * per-thread cached system while that world stays the same. Nothing else is stored here: settings
 * live in the PhysicsWorld, and calls throw when no world is current. Ray overloads are unpacked
 * into origin and direction before being passed on.
 */
using System.Numerics;

namespace Siphon.Engine.Physics;

/// <summary>The current world's physics, for components: queries, gravity and the layer matrix.</summary>
public static class Physics
{
    /// <summary>Every layer but Ignore Raycast.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    /// <summary>
    /// All 32 bits set (-1), so Ignore Raycast is included: its bit is 1 &lt;&lt; 2 = 4, and -1
    /// &amp; 4 is 4, while DefaultRaycastLayers is -5 and -5 &amp; 4 is 0.
    /// </summary>
    public const int AllLayers = ~0;

    // A lookup cache of this thread: the world it last served and that world's physics.
    [ThreadStatic] private static World? t_world;
    /// <summary>
    /// Starts null on each thread. Don't rely on an initialiser here: for a thread-static field it
    /// would run on one thread only.
    /// </summary>
    [ThreadStatic] private static PhysicsWorld? t_system;

    public static PhysicsWorld World
    {
        get
        {
            // Qualified because plain World inside this class means the property itself.
            var w = Engine.World.Current ?? throw new InvalidOperationException("No world is current.");
            if (w != t_world || t_system is null)
            {
                // Fetched before t_world is updated: if this throws, t_world still names the old
                // world and the next access tries again, instead of pairing the new world with the
                // old system.
                t_system = w.GetSystem<PhysicsWorld>();
                t_world = w;
            }
            return t_system;
        }
    }

    /// <summary>
    /// Belongs to the current world, so a value set here does not follow when another world becomes
    /// current.
    /// </summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static void SyncTransforms() => World.SyncTransforms();

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => World.GetIgnoreLayerCollision(a, b);

    /// <summary>
    /// The third positional argument is the distance. A mask passed there converts silently to
    /// float, so name it (layerMask:) when leaving the distance out.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// layerMask takes bits, not a layer index: passing Layers.Water (4) would select bit 2, Ignore
    /// Raycast; use 1 &lt;&lt; Layers.Water, which is 16.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every hit, nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>Hits into the caller's buffer, nearest first (the nearest ones when it is too small); returns the count.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Overlap queries default to AllLayers, unlike the casts above, so Ignore Raycast objects are
    /// not masked out unless the caller does it.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(center, radius, layerMask, triggers);

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphereNonAlloc(center, radius, results, layerMask, triggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapBox(center, halfExtents, orientation, layerMask, triggers);

    /// <summary>
    /// The buffer comes before the orientation here, and orientation has no default because
    /// Quaternion.Identity is not a compile-time constant; pass it for an unrotated box.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapBoxNonAlloc(center, halfExtents, results, orientation, layerMask, triggers);
}
