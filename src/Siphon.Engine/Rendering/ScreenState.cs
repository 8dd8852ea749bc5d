namespace Siphon.Engine.Rendering;

/// <summary>
/// One world's drawing surface and window as the host reports them, and the window requests that wait for the
/// host. <see cref="Screen"/> and <see cref="Display"/> read the current world's.
/// </summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = Screen.DefaultWidth;
    public int Height { get; private set; } = Screen.DefaultHeight;
    public float Dpi { get; set; } = Screen.DefaultDpi;

    public bool IsFullScreen { get; internal set; }
    public bool IsAntiAliased { get; internal set; }
    public bool? PendingFullScreen { get; internal set; }
    public bool RebuildPending { get; internal set; }

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
