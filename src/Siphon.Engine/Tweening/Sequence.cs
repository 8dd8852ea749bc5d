/*
 * Builds a sequence through a small handle that pairs a shared instance with the generation it had
 * when the handle was made. The public methods describe each step as a SequenceEntry, and Entry
 * adds it to the instance's list. Tweens pass through Add first, which checks them and claims them
 * for this sequence. Building must be finished before the sequence starts.
 */
namespace Siphon.Engine.Tweening;

/// <summary>A handle to a sequence: tweens, intervals and callbacks placed one after another or side by side.</summary>
public readonly struct Sequence : ITweenHandle
{
    private readonly TweenInstance? _instance;
    private readonly int _generation;

    internal Sequence(TweenInstance instance)
    {
        _instance = instance;
        _generation = instance.Generation;
    }

    /// <summary>
    /// A default handle has no instance, and a stale one fails the generation check; both read as
    /// dead.
    /// </summary>
    TweenInstance? ITweenHandle.Live => _instance is not null && _instance.IsLive(_generation) ? _instance : null;

    private TweenInstance? Live => ((ITweenHandle)this).Live;

    /// <summary>
    /// Lets a sequence be passed where a tween is expected, so sequences can nest. A dead one
    /// converts to a dead tween.
    /// </summary>
    public static implicit operator Tween(Sequence s) => s.Live is { } t ? new Tween(t) : default;

    /// <summary>Runs <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Add(tween, Placement.Append, 0);

    /// <summary>Runs <paramref name="tween"/> side by side with the entry placed last.</summary>
    public Sequence Join(Tween tween) => Add(tween, Placement.Join, 0);

    /// <summary>Runs <paramref name="tween"/> at <paramref name="atSeconds"/> into the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Add(tween, Placement.Insert, atSeconds);

    public Sequence AppendInterval(float seconds)
    {
        Entry(new SequenceEntry { Placement = Placement.Append, Interval = MathF.Max(0, seconds) });
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Entry(new SequenceEntry { Placement = Placement.Append, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Entry(new SequenceEntry { Placement = Placement.Insert, InsertAt = MathF.Max(0, atSeconds), Callback = callback });
        return this;
    }

    private Sequence Add(Tween tween, Placement placement, float at)
    {
        // The tween is checked before the sequence, so a dead tween throws even when this handle
        // is dead too.
        var child = ((ITweenHandle)tween).Live ?? throw new ArgumentException("The tween is no longer active.", nameof(tween));
        var self = Live;
        if (self is null) return this;
        if (child == self) throw new ArgumentException("A sequence cannot hold itself.", nameof(tween));
        if (child.Parent is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (child.Started) throw new ArgumentException("The tween has started already; only fresh tweens go into a sequence.", nameof(tween));
        // Entry comes before the parent is set because it throws on a started sequence; the
        // refused tween then stays unowned.
        Entry(new SequenceEntry { Placement = placement, InsertAt = MathF.Max(0, at), Child = child });
        child.Parent = self;
        return this;
    }

    private void Entry(SequenceEntry entry)
    {
        var self = Live;
        if (self is null) return;
        // A dead sequence ignores the entry, while a live one that has started throws.
        if (self.Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
        self.Entries.Add(entry);
    }

    public override string ToString() => Live is { } t ? $"Sequence({t.Entries.Count} entries, {t.Elapsed:0.###} s)" : "Sequence(dead)";
}
