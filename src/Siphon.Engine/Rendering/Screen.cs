namespace Siphon.Engine.Rendering;

/// <summary>
/// The size of the drawing surface in pixels, set by the host each frame (the window, or a fixed portrait
/// phone size when headless). Back to the headless size whenever a world is disposed.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;
    public const float DefaultDpi = 440f;

    static Screen() => World.ProcessReset += Reset;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;
    public static float Dpi { get; set; } = DefaultDpi;

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = DefaultDpi;
    }
}
