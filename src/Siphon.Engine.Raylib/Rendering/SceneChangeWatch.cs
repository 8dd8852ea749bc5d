using System.Numerics;
using Siphon.Engine.Cameras;
using Siphon.Engine.UI;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>
/// Whether a paused frame would look different from the last one drawn: the UI's draw list, the cameras' views and
/// the window's size. A paused world's meshes stand still (its clock stops); what moves on unscaled time is the UI
/// and, through the virtual camera, the view.
/// </summary>
internal sealed class SceneChangeWatch
{
    private UIDrawCommand[] _commands = new UIDrawCommand[64];
    private int _count = -1;
    private Matrix4x4[] _views = new Matrix4x4[4];
    private int _viewCount = -1;
    private int _width, _height;

    /// <summary>Compares the world's frame with the last one remembered.</summary>
    public bool Changed(World world, int width, int height)
    {
        bool changed = width != _width || height != _height;
        var commands = world.TryGetSystem<UISystem>(out var ui) && ui is not null ? ui.DrawList : default;
        if (commands.Length != _count) changed = true;
        else
            for (int i = 0; i < commands.Length && !changed; i++)
                if (!Same(commands[i], _commands[i])) changed = true;
        int views = 0;
        if (world.TryGetSystem<CameraSystem>(out var cams) && cams is not null)
            for (int i = 0; i < cams.Cameras.Count; i++)
            {
                var c = cams.Cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                var v = c.ViewMatrix;
                if (views >= _viewCount || v != _views[views]) changed = true;
                views++;
            }
        if (views != _viewCount) changed = true;
        return changed;
    }

    /// <summary>Remembers the world's frame as the one drawn.</summary>
    public void Remember(World world, int width, int height)
    {
        (_width, _height) = (width, height);
        var commands = world.TryGetSystem<UISystem>(out var ui) && ui is not null ? ui.DrawList : default;
        if (_commands.Length < commands.Length) _commands = new UIDrawCommand[Math.Max(commands.Length, _commands.Length * 2)];
        commands.CopyTo(_commands);
        _count = commands.Length;
        _viewCount = 0;
        if (!world.TryGetSystem<CameraSystem>(out var cams) || cams is null) return;
        for (int i = 0; i < cams.Cameras.Count; i++)
        {
            var c = cams.Cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (_viewCount == _views.Length) Array.Resize(ref _views, _views.Length * 2);
            _views[_viewCount++] = c.ViewMatrix;
        }
    }

    private static bool Same(in UIDrawCommand a, in UIDrawCommand b) =>
        a.Kind == b.Kind && a.Color == b.Color && a.RotationDegrees == b.RotationDegrees && a.Clipped == b.Clipped
        && a.ClipRect == b.ClipRect && a.Shape == b.Shape && a.Center == b.Center && a.Size == b.Size
        && a.CornerRadius == b.CornerRadius && a.OutlineWidth == b.OutlineWidth && a.RadialFill == b.RadialFill
        && a.FillStartDegrees == b.FillStartDegrees && a.FillSweepDegrees == b.FillSweepDegrees
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && a.TextPosition == b.TextPosition
        && a.FontSize == b.FontSize && a.Bold == b.Bold;
}
