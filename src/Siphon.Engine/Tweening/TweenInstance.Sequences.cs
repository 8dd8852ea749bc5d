namespace Siphon.Engine.Tweening;

/// <summary>The sequence side of a tween: placing entries in time and running them.</summary>
internal sealed partial class TweenInstance
{
    /// <summary>Places every entry in the sequence's time; speed-based children settle their duration from the value now.</summary>
    private void Layout()
    {
        float end = 0, lastStart = 0;
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            float length = e.Interval;
            if (e.Child is { } c)
            {
                if (c.IsSequence) c.Layout();
                else c.ResolveDuration();
                length = c.TotalDuration;
            }
            e.At = e.Placement switch
            {
                Placement.Append => end,
                Placement.Join => lastStart,
                _ => e.InsertAt,
            };
            lastStart = e.At;
            end = MathF.Max(end, e.At + length);
            Entries[i] = e;
        }
        Duration = end;
        DurationResolved = true;
    }

    /// <summary>Back to the sequence's beginning: callbacks may fire again and every child plays from its start.</summary>
    private void Rewind()
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            e.Fired = false;
            Entries[i] = e;
            if (e.Child is { Active: true } c)
            {
                c.Rearm();
                c.DelayElapsed = 0;
                if (c.IsSequence) c.Rewind();
            }
        }
    }

    private void AdvanceChildren(float time)
    {
        int gen = Generation;
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (time < e.At) continue;
            if (e.Child is null)
            {
                if (e.Callback is null || e.Fired) continue;
                e.Fired = true;
                Entries[i] = e;
                Invoke(e.Callback);
                if (Generation != gen) return;
                continue;
            }
            var c = e.Child;
            if (!c.Active || c.Completed) continue;
            if (c.TargetGone) { c.Kill(); continue; }
            float local = time - e.At - c.Delay;
            if (local < 0) continue;
            if (!c.Started && !c.Startup()) continue;
            if (Generation != gen) return;
            if (!c.Active) continue;
            c.Seek(local);
            if (Generation != gen) return;
        }
    }

    /// <summary>Kills this tween if it drives <paramref name="target"/>, else its descendants that do. Returns how many.</summary>
    public int KillFor(object target, bool complete)
    {
        if (ReferenceEquals(Target, target))
        {
            if (complete) Complete();
            Kill();
            return 1;
        }
        if (!IsSequence) return 0;
        int n = 0;
        for (int i = 0; i < Entries.Count; i++)
            if (Entries[i].Child is { Active: true } c) n += c.KillFor(target, complete);
        return n;
    }

    public bool DrivesTarget(object target)
    {
        if (ReferenceEquals(Target, target)) return true;
        for (int i = 0; i < Entries.Count; i++)
            if (Entries[i].Child is { Active: true } c && c.DrivesTarget(target)) return true;
        return false;
    }
}
