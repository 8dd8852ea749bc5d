using Siphon.Engine;
using Zelko;

namespace Zelko.Packages;

/// <summary>
/// Steps every enabled <see cref="SteppedBehaviour"/> in the list its update type names: frame movers after the
/// frame updates and routines, physics movers after each step's FixedUpdates, late movers after the LateUpdates.
/// Each runs before the tweens and physics of the same point, so what a step starts or retargets moves at once.
/// </summary>
public sealed class SteppedBehaviourSystem : WorldSystem
{
    private readonly StepList _frame = new(UpdateType.Update);
    private readonly StepList _fixed = new(UpdateType.FixedUpdate);
    private readonly StepList _late = new(UpdateType.LateUpdate);

    // Ahead of physics and tweens (order 0) at every point of the frame.
    public override int Order => -200;

    internal void Join(SteppedBehaviour b)
    {
        if (b.StepSlot >= 0) return;
        ListOf(b.updateType).Add(b);
    }

    internal void Leave(SteppedBehaviour b)
    {
        if (b.StepSlot >= 0) ListOf(b.JoinedType).Remove(b);
    }

    private StepList ListOf(UpdateType type) => type switch
    {
        UpdateType.FixedUpdate => _fixed,
        UpdateType.LateUpdate => _late,
        _ => _frame,
    };

    protected override void FixedStep(float dt) => Walk(_fixed, Time.FixedDeltaTime);

    protected override void AfterUpdate() => Walk(_frame, Time.DeltaTime);

    protected override void AfterLateUpdate() => Walk(_late, Time.DeltaTime);

    private void Walk(StepList list, float dt)
    {
        list.Walking++;
        int n = list.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = list.Items[i];
                if (b is null) continue;
                // The update type was changed after joining: step from now on in the list it names.
                if (b.updateType != list.Type)
                {
                    list.Remove(b);
                    ListOf(b.updateType).Add(b);
                    continue;
                }
                try { b.Step(dt); }
                catch (Exception e) { Log.Exception(e, b); }
            }
        }
        finally
        {
            if (--list.Walking == 0) list.CompactIfHoles(onlyWhenMany: true);
        }
    }

    protected override void Shutdown()
    {
        _frame.Clear();
        _fixed.Clear();
        _late.Clear();
    }

    /// <summary>
    /// Leaving makes a hole that walks skip, closed after a walk once holes are a quarter of the list (or when a join
    /// finds it full): behaviours may join and leave while a list is walked, and leaving costs O(1) amortised.
    /// </summary>
    private sealed class StepList(UpdateType type)
    {
        public readonly UpdateType Type = type;
        public GrowableArray<SteppedBehaviour?> Items = new(64);
        public int Walking;
        private int _holes;

        public int Count => Items.Count;

        public void Add(SteppedBehaviour b)
        {
            if (Count == Items.Capacity && _holes > 0 && Walking == 0) CompactIfHoles();
            b.JoinedType = Type;
            b.StepSlot = Items.Add(b);
        }

        public void Remove(SteppedBehaviour b)
        {
            Items[b.StepSlot] = null;
            b.StepSlot = -1;
            _holes++;
        }

        public void CompactIfHoles(bool onlyWhenMany = false)
        {
            if (_holes == 0 || (onlyWhenMany && _holes * 4 < Count)) return;
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                var b = Items[r];
                if (b is null) continue;
                b.StepSlot = w;
                Items[w++] = b;
            }
            Items.Truncate(w);
            _holes = 0;
        }

        public void Clear()
        {
            for (int i = 0; i < Count; i++) if (Items[i] is { } b) b.StepSlot = -1;
            Items.Clear();
            _holes = 0;
        }
    }
}
