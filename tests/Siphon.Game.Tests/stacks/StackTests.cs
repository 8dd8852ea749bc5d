/*
 * Checks how stacks place, refuse, return and move their items. Each test has its own TestWorld,
 * gets piles and items from StackFixture, and reads the result from the stack's counts, lists and
 * slots or from the log. Items without a mover snap to their slots as they are added, while
 * flight, transfer and trailing need time, so those tests step the world by frames or seconds
 * before they look. Order matters in them: settings such as a slot prefab or an event handler go
 * in before the action they should affect.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Packages;
using static Siphon.Game.Tests.Stacks.StackFixture;

namespace Siphon.Game.Tests.Stacks;

public sealed class StackTests
{
    /// <summary>
    /// A row holds the limits, the spacing, the axes in the order they fill up, the item's index,
    /// and the expected cell and offset. A limit of 0 means unbounded. Limits and cell follow the
    /// order of the axes list, not x, y, z: with Height alone, item 3 is in cell (3, 0, 0) although
    /// it sits 3.5 × 0.5 = 1.75 up.
    /// </summary>
    public static TheoryData<int[], float[], DimensionType[], int, int[], float[]> Grids => new()
    {
        // Three per row, two rows per layer, layers unbounded: item 7 is the second of its row, first row, second layer.
        { new[] { 3, 2, 0 }, new[] { 1f, 0.5f, 2f }, new[] { DimensionType.Width, DimensionType.Depth, DimensionType.Height }, 7, new[] { 1, 0, 1 }, new[] { -1f, 0.75f, 0f } },
        // One unbounded line upwards: item n sits n spacings up plus half a spacing, in cell (n, 0, 0).
        { new[] { 0, 0, 0 }, new[] { 1f, 0.5f, 1f }, new[] { DimensionType.Height }, 3, new[] { 3, 0, 0 }, new[] { 0f, 1.75f, 0f } },
        // One item per row, rows unbounded: item n is row n.
        { new[] { 1, 0, 0 }, new[] { 1f, 0.4f, 1f }, new[] { DimensionType.Width, DimensionType.Height }, 4, new[] { 0, 4, 0 }, new[] { 0f, 1.8f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Each_item_gets_the_cell_and_offset_of_its_place_in_the_grid(int[] limits, float[] spacing, DimensionType[] axes, int n, int[] cell, float[] offset)
    {
        using var t = new TestWorld();
        var pile = Pile(t, 20, new Vector3Int(limits[0], limits[1], limits[2]), new Vector3(spacing[0], spacing[1], spacing[2]), axes);
        // Moves the pile off the origin, so that an offset within the stack cannot be mistaken for
        // a world position.
        pile.Transform.Position = new Vector3(5, 1, 0);
        // Adds n + 1 items so that the item with index n exists and is the last one in.
        var items = Fill(t, pile, n + 1);
        var slot = items[n].GetStackedPoint()!;
        Assert.Equal(new Vector3Int(cell[0], cell[1], cell[2]), slot.Coordinate);
        AssertNear(new Vector3(offset[0], offset[1], offset[2]), slot.StackPosition);
        // Without a follow behaviour every slot is a rigid child of the stack, and the item sits on its slot.
        Assert.Same(pile.Transform, slot.Transform.Parent);
        // A plain sum is enough because the pile is neither turned nor scaled.
        AssertNear(pile.Transform.Position + slot.StackPosition, items[n].Transform.Position);
    }

    [Fact]
    public void A_full_stack_and_a_second_add_of_the_same_item_are_refused_with_their_log_lines()
    {
        using var t = new TestWorld();
        var pile = Column(t, capacity: 2);
        var stack = pile.GetStack()!;
        var counts = new List<int>();
        // Records the count passed with each change. The list must end as 1, 2, so the refused
        // adds raise no event.
        stack.StackAmountChanged += counts.Add;
        int stacked = 0;
        pile.ItemStacked += _ => stacked++;

        var first = Item(t);
        Assert.True(stack.AddItem(first));
        // The same item again: the add returns false and the count stays at 1.
        Assert.False(stack.AddItem(first));
        Assert.True(t.Log.Contains("Stack Item Already In The Stack!"));

        pile.AddToStack(Item(t));
        var late = Item(t);
        pile.AddToStack(late);
        Assert.True(t.Log.Contains("Stack Capacity Full!"));
        Assert.Equal(2, stack.ItemCount);
        Assert.Equal(new[] { 1, 2 }, counts);
        // Only the second item counts here. The first went straight into the stack, past the
        // controller that raises ItemStacked, and the late one was refused.
        Assert.Equal(1, stacked);
        Assert.Null(late.GetStackedPoint());
        // The refused item must not leave an empty slot behind.
        Assert.Equal(2, stack.stackPoints.Count);
    }

    [Fact]
    public void A_controller_for_money_refuses_other_items_and_leaves_them_loose()
    {
        using var t = new TestWorld();
        var pile = Column(t);
        pile.acceptedTypes = new List<StackItemType> { StackItemType.Money };
        var other = Item(t, StackItemType.None);
        pile.AddToStack(other);
        Assert.True(t.Log.Contains("StackController: Invalid collectable type!", LogLevel.Warning));
        Assert.Null(other.GetStackedPoint());
        Assert.Equal(0, pile.GetStack()!.ItemCount);

        // A controller with no Stack beside it must warn and return, not throw.
        var orphan = t.Create("No stack").AddComponent<StackController>();
        orphan.AddToStack(Item(t));
        Assert.True(t.Log.Contains("StackController: There is no stack defined!", LogLevel.Warning));
    }

    [Fact]
    public void When_a_middle_item_leaves_the_items_above_step_down_into_its_cell()
    {
        using var t = new TestWorld();
        var pile = Column(t);
        var stack = pile.GetStack()!;
        var items = Fill(t, pile, 3);
        // Cell and place are read before the removal, because the item has no slot afterwards.
        var middleCell = items[1].GetStackedPoint()!.Coordinate;
        var middlePlace = items[1].GetStackedPoint()!.StackPosition;
        int removed = 0;
        stack.ItemRemoved += () => removed++;

        items[1].UnStack();
        t.Frames(1);

        // The gap closes without changing the order of the items that stay.
        Assert.Equal(new[] { items[0], items[2] }, stack.GetStackedItemList());
        var top = items[2].GetStackedPoint()!;
        Assert.Equal(middleCell, top.Coordinate);
        Assert.Equal(middlePlace, top.StackPosition);
        AssertNear(stack.Transform.Position + middlePlace, items[2].Transform.Position);
        Assert.Equal(2, stack.stackPoints.Count);
        Assert.Equal(2, stack.itemsByType[StackItemType.Money].Count);
        // Only the item that left is reported, not the one that stepped down.
        Assert.Equal(1, removed);
        Assert.Null(items[1].GetStackedPoint());
        Assert.Null(items[1].Transform.Parent);

        // The last item of a type takes its key with it.
        foreach (var item in stack.GetStackedItemList().ToArray()) item.UnStack();
        // The loop above walks a copy, because UnStack changes the stack while the loop runs.
        Assert.False(stack.IsItemTypeExists(StackItemType.Money));
    }

    [Fact]
    public void Top_queries_hand_back_the_right_items_in_the_right_order()
    {
        using var t = new TestWorld();
        var pile = Column(t);
        var stack = pile.GetStack()!;
        // An empty stack answers with null and a log line, not with an empty list.
        Assert.Null(stack.GetLastNItems(2));
        Assert.True(t.Log.Contains("Stack Is Empty!"));

        var money0 = Item(t, StackItemType.Money);
        var none = Item(t, StackItemType.None);
        var money2 = Item(t, StackItemType.Money);
        foreach (var i in new[] { money0, none, money2 }) pile.AddToStack(i);

        // The two calls order their results differently. Asking for more than the stack holds
        // gives the whole stack from the bottom up, while asking for 2 of 3 gives the newest
        // first. A caller that relies on order has to allow for both.
        Assert.Equal(new[] { money0, none, money2 }, stack.GetLastNItems(5));
        Assert.Equal(new[] { money2, none }, stack.GetLastNItems(2));
        // The number counts down from the newest item of that type: 0 is money2, 1 is money0, and
        // 3 is past the end and gives null.
        Assert.Same(money0, stack.GetLastItemByTypes(new[] { StackItemType.Money }, 1));
        Assert.Same(money2, stack.GetLastItemByTypes(new[] { StackItemType.Money }, 0));
        Assert.Same(none, stack.GetLastItemByTypes(new[] { StackItemType.None }, 0));
        Assert.Null(stack.GetLastItemByTypes(new[] { StackItemType.Money }, 3));
        Assert.Equal(new[] { money2, money0 }, stack.GetItemsByTypes(new[] { StackItemType.Money }));
        Assert.Same(money2, stack.GetLastItem());
        Assert.Same(none, stack.GetItemByIndex(1));
        Assert.Null(stack.GetItemByIndex(3));

        none.UnStack();
        // Clears the log so that the line found below must come from the next query. The only item
        // of its type has just left, so the type itself is no longer known to the stack.
        t.Log.Clear();
        Assert.Null(stack.GetLastItemByTypes(new[] { StackItemType.None }, 0));
        Assert.True(t.Log.Contains("Item Types Does Not Exists!"));
    }

    [Fact]
    public void An_item_still_flying_to_its_slot_is_not_handed_out_by_a_following_only_request()
    {
        using var t = new TestWorld();
        var pile = Column(t);
        var item = Item(t, flightTime: 0.5f);
        item.Transform.Position = new Vector3(4, 0, 0);
        pile.AddToStack(item);
        t.Frames(1);

        Assert.False(item.FollowStackPoint);
        // With true, only an item that already follows its slot may be handed out. The flying one
        // is refused and stays in the stack.
        Assert.Null(pile.UnStackLast(true));
        Assert.Equal(1, pile.GetStack()!.ItemCount);

        Assert.True(t.RunUntil(() => item.FollowStackPoint, 60));
        // On arrival the item becomes a child of its slot, and from then on the same request
        // succeeds.
        Assert.Same(item.GetStackedPoint()!.Transform, item.Transform.Parent);
        Stackable? handed = null;
        pile.ItemUnstacked += i => handed = i;
        Assert.Same(item, pile.UnStackLast(true));
        Assert.Same(item, handed);
        Assert.Equal(0, pile.GetStack()!.ItemCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_iterating_search_passes_over_a_flying_top_item_to_the_next_one_of_its_type(bool iterate)
    {
        using var t = new TestWorld();
        var pile = Column(t);
        pile.iterate = iterate;
        var bottom = Fill(t, pile, 1)[0];
        // Neither of these two has a mover, so both are settled at once and only the third item is
        // in flight.
        var settled = Fill(t, pile, 1)[0];
        // One second of flight against a single frame of waiting, so it is still in the air when
        // the search runs.
        var flying = Item(t, flightTime: 1f);
        flying.Transform.Position = new Vector3(0, 0, 6);
        pile.AddToStack(flying);
        t.Frames(1);

        var handed = pile.UnStackLastByType(new[] { StackItemType.Money }, true, 0);

        if (iterate)
        {
            // The search steps down from the flying top item to the next settled one and stops
            // there, so the bottom item stays. Without iterate only the top candidate is tried,
            // and the result is null.
            Assert.Same(settled, handed);
            Assert.Equal(new[] { bottom, flying }, pile.GetStack()!.GetStackedItemList());
        }
        else
        {
            Assert.Null(handed);
            Assert.Equal(3, pile.GetStack()!.ItemCount);
        }
    }

    [Fact]
    public void A_transporter_moves_one_item_per_interval_and_none_into_a_full_stack()
    {
        using var t = new TestWorld();
        var from = Column(t, capacity: 20);
        var to = Column(t, capacity: 7);
        to.Transform.Position = new Vector3(3, 0, 0);
        Fill(t, from, 12);
        var transporter = t.Create("Transporter").AddComponent<StackTransporter>();
        transporter.TransferInterval = 0.2f;
        int moved = 0;
        transporter.StackTransferred += () => moved++;
        transporter.From = from;
        transporter.To = to;
        t.Seconds(0.5f);
        // Both ends are set and two intervals have passed, yet nothing moves before StartTransfer.
        Assert.Equal(0, moved);

        transporter.StartTransfer();
        t.Seconds(1f);
        // One second holds five intervals of 0.2. Four is allowed too, since the last one falls on
        // the very edge of the time stepped.
        Assert.InRange(moved, 4, 5);
        Assert.Equal(12 - moved, from.GetStack()!.ItemCount);
        Assert.Equal(moved, to.GetStack()!.ItemCount);

        t.Seconds(2f);
        // Two more seconds would be enough for ten moves, but the target holds 7, which leaves 12
        // - 7 = 5 in the source.
        Assert.Equal(7, to.GetStack()!.ItemCount);
        Assert.Equal(5, from.GetStack()!.ItemCount);
        Assert.Equal(7, moved);

        transporter.StopTransfer();
        // Makes room again, so that only StopTransfer can be what keeps the count at 6 during the
        // next second.
        to.GetStack()!.GetLastItem()!.UnStack();
        t.Seconds(1f);
        Assert.Equal(6, to.GetStack()!.ItemCount);
    }

    [Fact]
    public void Rows_above_the_bottom_trail_the_moving_stack_the_higher_the_slower()
    {
        using var t = new TestWorld();
        var pile = Column(t, spacing: 0.5f);
        var stack = pile.GetStack()!;
        // Has to be set before Fill, so that the slots are made from this prefab and carry a
        // follower.
        stack.StackPointPrefab = new Prefab<StackPoint>("Slot", () =>
        {
            var go = new GameObject("Slot");
            go.AddComponent<LerpFollow>().followPosition = true;
            var point = go.AddComponent<StackPoint>();
            point.FollowSpeed = 12f;
            return point;
        });
        var items = Fill(t, pile, 4);
        t.Frames(2);
        var slots = items.Select(i => i.GetStackedPoint()!).ToArray();
        Assert.Same(stack.Transform, slots[0].Transform.Parent);
        for (int row = 1; row < 4; row++)
        {
            // The bottom slot is a child of the stack and moves rigidly with it. Those above have
            // no parent and chase it at 12 / row, which gives 12, 6 and 4.
            Assert.Null(slots[row].Transform.Parent);
            Assert.Equal(12f / row, slots[row].followBehaviour!.speed, 4);
        }

        stack.Transform.Position = new Vector3(2, 0, 0);
        t.Frames(3);
        // Lag is the distance still to go after the jump to x = 2: none for the bottom row, and
        // more for each row above.
        float[] lag = slots.Select(s => 2f - s.Transform.Position.X).ToArray();
        Assert.Equal(0f, lag[0], 4);
        Assert.True(lag[1] > 0.01f && lag[1] < lag[2] && lag[2] < lag[3], string.Join(", ", lag));

        // Long enough for the slowest row to catch up, so the items end on their normal places.
        t.Seconds(3f);
        for (int row = 0; row < 4; row++) AssertNear(stack.Transform.Position + slots[row].StackPosition, items[row].Transform.Position);

        // The second item leaves: the row above takes its cell and the follower's pace of that row.
        items[1].UnStack();
        // This slot was row 2 with speed 6 and is now row 1 with 12.
        Assert.Equal(12f, slots[2].followBehaviour!.speed, 4);
        items[0].UnStack();
        // Once it is the bottom row it changes its way of moving: it becomes a child of the stack,
        // and its follower loses its target so that the two do not both move it.
        Assert.Same(stack.Transform, slots[2].Transform.Parent);
        Assert.Null(slots[2].followBehaviour!.target);
    }

    /// <summary>
    /// The tolerance is for the whole distance between the points, not for each axis.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
