/// <summary>
/// Adds to and removes from a delegate held in a field, each change replacing the whole list in one atomic swap
/// (retried until it lands), so callers on other threads never lose each other's changes. The lists start with a
/// handler that does nothing and that nobody can name, so they are never empty.
/// </summary>
internal static class CallbackSlot
{
    public static void Add<T>(ref T slot, T? handler) where T : Delegate => Swap(ref slot, handler, add: true);

    /// <summary>Takes out the last equal handler.</summary>
    public static void Remove<T>(ref T slot, T? handler) where T : Delegate => Swap(ref slot, handler, add: false);

    private static void Swap<T>(ref T slot, T? handler, bool add) where T : Delegate
    {
        T current = Volatile.Read(ref slot), seen;
        do
        {
            seen = current;
            var next = (T)(add ? Delegate.Combine(seen, handler) : Delegate.Remove(seen, handler))!;
            current = Interlocked.CompareExchange(ref slot, next, seen);
        } while (!ReferenceEquals(current, seen));
    }
}
