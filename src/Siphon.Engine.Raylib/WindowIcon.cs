using Raylib_cs;

namespace Siphon.Engine.Raylib;

/// <summary>The window's icon, drawn in code: a sandy island in turquoise water with a red hose arching over it.</summary>
internal static class WindowIcon
{
    public static void Apply()
    {
        const int size = 64;
        var image = RL.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        RL.ImageDrawCircle(ref image, size / 2, size / 2, 31, new Raylib_cs.Color(38, 176, 196, 255));
        RL.ImageDrawCircle(ref image, size / 2, 38, 16, new Raylib_cs.Color(236, 214, 150, 255));
        RL.ImageDrawCircle(ref image, size / 2, 39, 12, new Raylib_cs.Color(110, 196, 86, 255));
        // The hose: a thick arc of overlapping dots from the island to the rim.
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f;
            int x = (int)(20 + 28 * t);
            int y = (int)(36 - 26 * MathF.Sin(t * MathF.PI) + 4 * t);
            RL.ImageDrawCircle(ref image, x, y, 4, new Raylib_cs.Color(228, 64, 72, 255));
        }
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }
}
