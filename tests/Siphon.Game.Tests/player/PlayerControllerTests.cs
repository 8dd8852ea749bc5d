using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Physics;
using Siphon.Testing;

namespace Siphon.Game.Tests.Player;

public class PlayerControllerTests
{
    // Step × rotation speed: below 1 the body turns part of the way; at or above 1 it arrives and stops there.
    [Theory]
    [InlineData(25f, 45f)]   // 0.02 × 25 = 0.5: half of the 90° turn
    [InlineData(50f, 90f)]   // exactly 1
    [InlineData(80f, 90f)]   // 1.6 would overshoot to 144° unclamped
    [InlineData(200f, 90f)]  // 4 would spin past the target
    public void TurnTowardsTheDirectionNeverOvershoots(float rotationSpeed, float expectedYaw)
    {
        using var t = new TestWorld();
        var go = t.Create("player");
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var player = go.AddComponent<PlayerController>();
        player.rotationSpeed = rotationSpeed;
        t.Frames(1); // Start finds the body

        player.RotateToDirection(Vector3.UnitX); // yaw 90° in the left-handed frame
        t.Frames(3); // the move lands at the next fixed step; no joystick, so nothing turns it again
        Assert.Equal(expectedYaw, go.Transform.EulerAngles.Y, 1);
    }
}
