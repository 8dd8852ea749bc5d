namespace Siphon.Engine;

/// <summary>Forwards to <see cref="Rendering.Screen"/>, the one screen size; kept only until the host stops calling it.</summary>
public static class Screen
{
    public static int Width => Rendering.Screen.Width;
    public static int Height => Rendering.Screen.Height;

    public static void SetSize(int width, int height) => Rendering.Screen.SetSize(width, height);
}
