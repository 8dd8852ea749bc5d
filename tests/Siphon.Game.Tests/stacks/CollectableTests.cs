/*
 * Checks the physics side of stackable items: what each mode leaves on the body, collider and
 * layer, and how a hit knocks an item out of a pile. The first test calls the modes directly, and
 * the second reaches them through a real collision. Items and piles come from StackFixture.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Testing;
using Zelko.Packages;
using static Siphon.Game.Tests.Stacks.StackFixture;

namespace Siphon.Game.Tests.Stacks;

public sealed class CollectableTests
{
    /// <summary>
    /// Compared by reference, so the tests prove that this very material was assigned and not a
    /// similar one.
    /// </summary>
    private static readonly PhysicsMaterial Bouncy = new() { Name = "Bouncy", Bounciness = 0.6f };

    /// <summary>
    /// Items start on layer 3, so a 3 in the last column means the mode leaves the layer alone,
    /// while Reset moves to 9 and Collected to 12.
    /// </summary>
    [Theory]
    // mode, gravity, kinematic, collider, bouncy material, layer
    [InlineData("Normal", true, false, true, false, 3)]
    [InlineData("Reset", true, false, true, false, 9)]
    [InlineData("Collected", false, true, true, false, 12)]
    [InlineData("Bouncing", true, false, true, true, 3)]
    [InlineData("Disable", false, true, false, false, 3)]
    public void Each_physics_mode_sets_gravity_kinematic_collider_material_and_layer(string mode, bool gravity, bool kinematic, bool collider, bool bouncy, int layer)
    {
        using var t = new TestWorld();
        var item = Item(t, body: true);
        var physics = item.GetPhysicsController()!;
        physics.BouncingMaterial = Bouncy;
        // Start from the opposite of what the mode should leave.
        item.GameObject.Layer = 3;
        physics.rb!.UseGravity = !gravity;
        physics.rb.IsKinematic = !kinematic;
        // A falling body makes it visible that the kinematic modes also stop the motion.
        physics.rb.Velocity = new Vector3(0, -4, 0);
        physics.col!.Enabled = !collider;
        physics.col.Material = bouncy ? null : Bouncy;

        switch (mode)
        {
            case "Normal": physics.NormalPhysics(); break;
            case "Reset": physics.ResetPhysics(); break;
            case "Collected": physics.CollectedPhysics(); break;
            case "Bouncing": physics.BouncingPhysics(); break;
            default: physics.DisablePhysics(); break;
        }

        Assert.Equal(gravity, physics.rb.UseGravity);
        Assert.Equal(kinematic, physics.rb.IsKinematic);
        Assert.Equal(collider, physics.col.Enabled);
        Assert.Same(bouncy ? Bouncy : null, physics.col.Material);
        Assert.Equal(layer, item.GameObject.Layer);
        if (kinematic) Assert.Equal(Vector3.Zero, physics.rb.Velocity);
    }

    [Fact]
    public void An_item_hit_by_a_breaking_layer_drops_off_and_falls_on_its_normal_layer()
    {
        using var t = new TestWorld();
        const int breaking = 14;
        var pile = Column(t);
        var items = new Stackable[3];
        for (int i = 0; i < 3; i++)
        {
            items[i] = Item(t, body: true, name: "Item " + i);
            // BreakableLayers is a bit mask, so layer 14 is written as 1 << 14 and not as the
            // number itself.
            items[i].BreakableLayers = 1 << breaking;
            pile.AddToStack(items[i]);
        }
        t.Frames(1);
        // Stacking has put the items on 12, the layer that the Collected mode sets.
        Assert.All(items, i => Assert.Equal(12, i.GameObject.Layer));
        // Remembered before the hit, because the item above is expected to move down into this
        // cell.
        var middleCell = items[1].GetStackedPoint()!.StackPosition;

        // A ball on the breaking layer flies into the middle item.
        var ball = t.Create("Ball");
        ball.Layer = breaking;
        ball.Transform.Position = new Vector3(-3, middleCell.Y, 0);
        var body = ball.AddComponent<Rigidbody>();
        // Without gravity the ball keeps its height and meets the middle item rather than the one
        // below.
        body.UseGravity = false;
        body.Velocity = new Vector3(12, 0, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;

        // Waits for the collision itself instead of a fixed time, and fails if the item is still
        // stacked after 120 frames.
        Assert.True(t.RunUntil(() => items[1].GetStackedPoint() is null, 120));
        Assert.Equal(new[] { items[0], items[2] }, pile.GetStack()!.GetStackedItemList());
        Assert.Equal(middleCell, items[2].GetStackedPoint()!.StackPosition);
        var dropped = items[1].GetPhysicsController()!;
        // Layer 9 with gravity on and kinematic off is the state that the Reset mode leaves.
        Assert.Equal(9, items[1].GameObject.Layer);
        Assert.True(dropped.rb!.UseGravity);
        Assert.False(dropped.rb.IsKinematic);
        float y = items[1].Transform.Position.Y;
        // The flags alone do not prove a fall, so the item has to lose real height as well.
        t.Seconds(0.3f);
        Assert.True(items[1].Transform.Position.Y < y - 0.1f);

        // A hit from any other layer leaves the pile alone.
        ball.Layer = 3;
        ball.Transform.Position = new Vector3(-3, items[0].Transform.Position.Y, 0);
        // The speed is set again because the first collision may have changed it.
        body.Velocity = new Vector3(12, 0, 0);
        t.Seconds(0.5f);
        Assert.NotNull(items[0].GetStackedPoint());
    }
}
