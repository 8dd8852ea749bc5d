namespace Siphon.Engine.Physics;

/// <summary>Lists whose items know their own index (their slot), so that removal is O(1): the last item fills the gap.</summary>
internal static class SlotList
{
    /// <summary>Removes the item at <paramref name="slot"/> and returns the item now there (the former last one), whose slot the caller updates.</summary>
    public static T Remove<T>(List<T> list, int slot)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[slot] = moved;
        list.RemoveAt(last);
        return moved;
    }
}
