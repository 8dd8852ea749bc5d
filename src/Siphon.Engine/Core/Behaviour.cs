using System.Collections;
using Siphon.Engine.Physics;

namespace Siphon.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle calls. Only overridden per-frame calls put the behaviour
/// into the world's frame lists, so an empty behaviour costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    // Lifecycle bookkeeping, owned by the world's lifecycle.
    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool AwaitingStart;
    internal bool Deferred;
    internal FrameListSlots ListSlots = FrameListSlots.None;
    /// <summary>
    /// Null until Bind runs, so it must not be read before then.
    /// </summary>
    internal BehaviourTraits Traits = null!;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            // Setting the same value again does not notify the lifecycle. On a destroyed behaviour
            // the flag still changes, but nobody is told.
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) World.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override void Bind(GameObject owner)
    {
        base.Bind(owner);
        // GetType gives the runtime class, so overrides in the most derived type count.
        Traits = BehaviourTraits.Of(GetType());
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Starts a routine; its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) World.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines()
    {
        if (!IsDestroyed) World.Coroutines.StopAll(this);
    }
}

/// <summary>
/// A behaviour's place in each of the three frame lists (-1 when not in it), held inline: thousands of pieces are
/// behaviours, and an array each would be one more allocation per piece.
/// </summary>
[System.Runtime.CompilerServices.InlineArray(3)]
internal struct FrameListSlots
{
    private int _first;

    public static FrameListSlots None
    {
        get
        {
            var slots = new FrameListSlots();
            ((Span<int>)slots).Fill(-1);
            return slots;
        }
    }
}

/// <summary>Which lifecycle calls a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> Cache = new();

    public bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasPhysicsCallbacks, HasApplicationCallbacks;
    public bool HasCollisionEnter, HasCollisionStay, HasCollisionExit;

    public static BehaviourTraits Of(Type type)
    {
        // The lock spans both lookup and insert, so threads asking for the same type get one
        // shared instance.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var t)) return t;
            t = new BehaviourTraits
            {
                HasUpdate = Overrides(type, nameof(Behaviour.Update)),
                HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
                HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
                HasCollisionEnter = Overrides(type, nameof(Behaviour.OnCollisionEnter)),
                HasCollisionStay = Overrides(type, nameof(Behaviour.OnCollisionStay)),
                HasCollisionExit = Overrides(type, nameof(Behaviour.OnCollisionExit)),
                HasApplicationCallbacks = Overrides(type, nameof(Behaviour.OnApplicationFocus)) || Overrides(type, nameof(Behaviour.OnApplicationPause))
                    || Overrides(type, nameof(Behaviour.OnApplicationQuit)),
            };
            // Set after the initializer because it reads the three collision flags. Trigger hooks
            // have no flags of their own and show up only here.
            t.HasPhysicsCallbacks = t.HasCollisionEnter || t.HasCollisionStay || t.HasCollisionExit || Overrides(type, nameof(Behaviour.OnTriggerEnter))
                || Overrides(type, nameof(Behaviour.OnTriggerStay)) || Overrides(type, nameof(Behaviour.OnTriggerExit));
            Cache[type] = t;
            return t;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        // NonPublic is required because the hooks are protected internal.
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        // The base definition must lie in Behaviour, so a method that merely hides a hook with
        // new, or an overload of the same name, does not count. AudioSource overrides only
        // OnEnable and OnDisable, so all its flags stay false.
        foreach (var m in type.GetMethods(flags))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }
}
