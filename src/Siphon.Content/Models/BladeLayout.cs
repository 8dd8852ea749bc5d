using System.Numerics;

namespace Siphon.Content.Models;

/// <summary>
/// Brick layouts that stand out from a body rather than wrap it: windmill sails in a plane facing the camera and
/// rocket fins. Rows count outward from the hub or upward from the base, so the list order is the build order.
/// </summary>
public static class BladeLayout
{
    /// <summary>
    /// Four sails in the vertical plane <paramref name="front"/> metres in front of the centre (towards −Z, the
    /// camera), turned 45° like an X; each arm <paramref name="width"/> bricks wide and <paramref name="rows"/> long.
    /// Positions are relative to the hub.
    /// </summary>
    public static List<Brick> Sails(float front, float hubRadius, int rows, int width, Vector3 brick)
    {
        var list = new List<Brick>();
        var hub = new Vector3(0, 0, -front);
        for (int row = 0; row < rows; row++)
            for (int arm = 0; arm < 4; arm++)
            {
                float a = MathF.PI * (0.25f + 0.5f * arm);
                var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                var across = new Vector3(-along.Y, along.X, 0);
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
                for (int w = 0; w < width; w++)
                {
                    float side = (w - (width - 1) * 0.5f) * brick.Y;
                    var p = hub + along * (hubRadius + (row + 0.5f) * brick.X) + across * side;
                    list.Add(new Brick(p, turn, brick, row));
                }
            }
        return list;
    }

    /// <summary>
    /// Four fins round a body of <paramref name="radius"/>, between the arms of an X seen from the front, each
    /// <paramref name="reach"/> bricks out at the base and narrowing by one every two courses.
    /// </summary>
    public static List<Brick> Fins(float radius, int rows, int reach, Vector3 brick)
    {
        var list = new List<Brick>();
        // Lying radially: the brick's length runs outward, its depth across the fin.
        var size = new Vector3(brick.Z * 0.6f, brick.Y, brick.X);
        for (int row = 0; row < rows; row++)
        {
            int cols = Math.Max(1, reach - row / 2);
            for (int fin = 0; fin < 4; fin++)
            {
                float a = MathF.PI * (0.25f + 0.5f * fin);
                var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var rotation = Siphon.Engine.MathX.LookRotation(outward);
                for (int c = 0; c < cols; c++)
                {
                    var p = outward * (radius + (c + 0.5f) * brick.X) + new Vector3(0, row * brick.Y + brick.Y * 0.5f, 0);
                    list.Add(new Brick(p, rotation, size, row));
                }
            }
        }
        return list;
    }
}
