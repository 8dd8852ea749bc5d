namespace Siphon.Engine.Rendering;

/// <summary>
/// The size of the current world's drawing surface in pixels, set by the host each frame (the window, or a fixed
/// portrait phone size when headless). Without a world it reads as the headless size.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;
    public const float DefaultDpi = 440f;

    private static ScreenState? State => World.Current?.Screen;

    private static ScreenState Required => State ?? throw new InvalidOperationException("No world is current.");

    public static int Width => State?.Width ?? DefaultWidth;
    public static int Height => State?.Height ?? DefaultHeight;

    public static float Dpi
    {
        get => State?.Dpi ?? DefaultDpi;
        set => Required.Dpi = value;
    }

    public static void SetSize(int width, int height) => Required.SetSize(width, height);
}
