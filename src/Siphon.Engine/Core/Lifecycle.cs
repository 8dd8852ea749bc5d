/*
 * Moves behaviours through their callbacks by flags kept on each one, so that repeated or
 * re-entrant requests do not run a stage twice. A component arrives in OnComponentAdded and is
 * handled at once, or when the open Defer scopes have closed. Activate leads through Awake and
 * Enable to the pending-start list, and RunPendingStarts then puts the behaviour in the frame
 * lists its traits ask for. Disabling takes it out, and once started it returns to them without a
 * second Start. Destroys wait in a queue until FlushDestroys.
 */
namespace Siphon.Engine;

/// <summary>
/// Awake, OnEnable, Start, the frame lists and the destroy queue: the ordering rules of the engine in one place.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Behaviour> _pendingStart = new();
    private List<Component> _deferred = new();
    private List<Component> _flushing = new();
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Open Defer scopes. Nested ones flush once: closing the inner takes 2 to 1, closing the outer
    /// takes 1 to 0 and flushes.
    /// </summary>
    private int _deferDepth;

    public readonly BehaviourList UpdateList = new(0);
    public readonly BehaviourList FixedUpdateList = new(1);
    public readonly BehaviourList LateUpdateList = new(2);

    // Cached so the frame walks allocate nothing.
    private static readonly Action<Behaviour> CallUpdate = b => b.Update();
    private static readonly Action<Behaviour> CallFixedUpdate = b => b.FixedUpdate();
    private static readonly Action<Behaviour> CallLateUpdate = b => b.LateUpdate();

    public Lifecycle(World world) => _world = world;

    /// <summary>Components created inside the scope get their Awake and OnEnable when it closes, so builders can set fields first.</summary>
    public IDisposable Defer()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    private sealed class DeferScope(Lifecycle owner) : IDisposable
    {
        /// <summary>
        /// Keeps a second Dispose from lowering the depth again, which could close another scope
        /// early.
        /// </summary>
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--owner._deferDepth == 0) owner.FlushDeferred();
        }
    }

    private void FlushDeferred()
    {
        // Awakes may create more components; those are deferred no longer and run at once. The two lists trade
        // places rather than copying a scene's worth of components; an Awake that opens a scope of its own
        // flushes into a fresh pair.
        var batch = _deferred;
        _deferred = _flushing.Count == 0 ? _flushing : new List<Component>();
        _flushing = batch;
        try
        {
            // The whole batch loses its mark before the first Awake, so an Awake that enables or
            // activates a later member takes effect at once.
            for (int i = 0; i < batch.Count; i++)
                if (batch[i] is Behaviour b) b.Deferred = false;
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                if (c.IsDestroyed) continue;
                c.OnAttached();
                if (c is Behaviour b && c.GameObject.ActiveInHierarchy) Activate(b);
            }
        }
        finally
        {
            // Cleared even when OnAttached throws, so the list can serve as the empty spare of the
            // next flush.
            batch.Clear();
            _flushing = batch;
        }
    }

    public void OnComponentAdded(Component c)
    {
        if (_deferDepth > 0)
        {
            if (c is Behaviour db) db.Deferred = true;
            _deferred.Add(c);
            return;
        }
        c.OnAttached();
        if (c is Behaviour b && c.GameObject.ActiveInHierarchy) Activate(b);
    }

    /// <summary>
    /// Needs an active object. Awoken is set before the call so re-entry cannot repeat Awake, and
    /// the state is read again afterwards because Awake may deactivate or destroy its own object.
    /// </summary>
    private void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, static x => x.Awake());
            if (b.IsDestroyPending || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        if (b.EnableCalled) return;
        b.EnableCalled = true;
        Guard(b, static x => x.OnEnable());
        // OnEnable may have disabled the behaviour again; Disable cleared the flag, so it must not
        // be listed.
        if (!b.EnableCalled) return;
        // AwaitingStart keeps one entry per behaviour: enabled, disabled and enabled again before
        // its Start, it is still queued once.
        if (b.Started) AddToLists(b);
        else if (!b.AwaitingStart)
        {
            b.AwaitingStart = true;
            _pendingStart.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        if (!b.EnableCalled) return;
        b.EnableCalled = false;
        RemoveFromLists(b);
        Guard(b, static x => x.OnDisable());
    }

    /// <summary>
    /// Changes on a deferred behaviour or an inactive object need no work here: the flush or the
    /// later activation reads Enabled itself.
    /// </summary>
    public void OnEnabledChanged(Behaviour b)
    {
        if (b.Deferred || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Activate(b);
        else Disable(b);
    }

    public void OnActiveChanged(GameObject go, bool active)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.Deferred || b.IsDestroyed) continue;
            if (active) Activate(b);
            else
            {
                Disable(b);
                // Deactivating the object stops coroutines; clearing Enabled alone does not.
                // Running after Disable, this also catches those OnDisable started.
                _world.Coroutines.StopAll(b);
            }
        }
    }

    /// <summary>Runs Start for every behaviour waiting for it, including ones created by other Starts.</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // Cleared before the skip below, so a behaviour disabled while waiting can queue again
            // when next enabled.
            b.AwaitingStart = false;
            if (b.IsDestroyed || !b.EnableCalled) continue;
            // Set before the call, so a disable and enable inside Start does not queue a second
            // Start.
            b.Started = true;
            Guard(b, static x => x.Start());
            if (b.EnableCalled && !b.IsDestroyed) AddToLists(b);
        }
        _pendingStart.Clear();
    }

    private void AddToLists(Behaviour b)
    {
        var t = b.Traits;
        if (t.HasUpdate) UpdateList.Add(b);
        if (t.HasFixedUpdate) FixedUpdateList.Add(b);
        if (t.HasLateUpdate) LateUpdateList.Add(b);
    }

    private void RemoveFromLists(Behaviour b)
    {
        UpdateList.Remove(b);
        FixedUpdateList.Remove(b);
        LateUpdateList.Remove(b);
    }

    public void WalkUpdate() => UpdateList.Walk(CallUpdate);
    public void WalkFixedUpdate() => FixedUpdateList.Walk(CallFixedUpdate);
    public void WalkLateUpdate() => LateUpdateList.Walk(CallLateUpdate);

    public void QueueDestroy(EngineObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        if (obj is Transform) throw new InvalidOperationException("A transform goes with its object; destroy the object instead.");
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public bool HasPendingDestroys => _destroyQueue.Count > 0;

    /// <summary>Carries out every queued destroy, including destroys queued by OnDestroy handlers.</summary>
    public void FlushDestroys()
    {
        // Count is read anew each turn, so destroys queued by handlers are reached before the list
        // is cleared.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
        _world.CompactObjects();
    }

    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first lose their place in the hierarchy along with the parent.
        var children = go.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].GameObject);
        var comps = go.ComponentList;
        // Disabling is a pass of its own, so OnDisable has run across the object before its first
        // OnDestroy.
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Behaviour b) Disable(b);
        for (int i = comps.Count - 1; i >= 0; i--) FinishComponent(comps[i]);
        go.IsDestroyed = true;
        go.Transform.DetachForDestroy();
        _world.Unregister(go);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) Disable(b);
        FinishComponent(c);
        c.GameObject.DetachComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            _world.Coroutines.StopAll(b);
            // A behaviour that never had Awake gets no OnDestroy. IsDestroyed is still false while
            // the handler runs.
            if (b.Awoken) Guard(b, static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        // A component still deferred has not had OnAttached, so OnDetached is skipped too.
        if (!(c is Behaviour { Deferred: true })) c.OnDetached();
    }

    /// <summary>
    /// Logs what a callback throws and returns normally, so one failing behaviour does not stop the
    /// others or leave a transition half done.
    /// </summary>
    private static void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception(e, b); }
    }

    /// <summary>
    /// Empties the queues and lists without running OnDisable or OnDestroy.
    /// </summary>
    public void Clear()
    {
        _pendingStart.Clear();
        _deferred.Clear();
        _destroyQueue.Clear();
        UpdateList.Clear();
        FixedUpdateList.Clear();
        LateUpdateList.Clear();
    }
}
