using System.Numerics;
using Siphon.Engine.Raylib.Text;

namespace Siphon.Engine.Raylib.Diagnostics;

/// <summary>The development overlay: mean and worst frame time of the last second, and the frame rate.</summary>
internal sealed class FrameOverlay : IDisposable
{
    private const int Window = 60;
    private readonly double[] _times = new double[Window];
    private readonly FontSet _fonts;
    private int _count, _next, _refresh, _shown;
    private long _since = System.Diagnostics.Stopwatch.GetTimestamp();
    private string _text = "";

    public FrameOverlay(FontSet fonts) => _fonts = fonts;

    public void Record(double ms)
    {
        _times[_next] = ms;
        _next = (_next + 1) % Window;
        // Until the ring has filled once, the count keeps its unwritten zeros out of the mean.
        if (_count < Window) _count++;
    }

    /// <summary>Draws the overlay with its top-left corner at <paramref name="origin"/> (pixels from the window's top left).</summary>
    public void Draw(Vector2 origin)
    {
        // The label is rebuilt every 30 frames, not every frame, so the overlay costs no garbage in between.
        _shown++;
        if (_refresh-- <= 0 || _text.Length == 0)
        {
            _refresh = 30;
            double elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(_since).TotalSeconds;
            double fps = elapsed > 0 ? _shown / elapsed : 0;
            _since = System.Diagnostics.Stopwatch.GetTimestamp();
            _shown = 0;
            double sum = 0, max = 0;
            for (int i = 0; i < _count; i++) { sum += _times[i]; max = Math.Max(max, _times[i]); }
            double mean = _count > 0 ? sum / _count : 0;
            _text = FormattableString.Invariant($"{mean:0.0} ms  max {max:0.0}  {fps:0} fps");
        }
        const float size = 18f;
        var measure = _fonts.Measure(_text, size, false);
        RL.DrawRectangleRounded(new Raylib_cs.Rectangle(origin.X, origin.Y, measure.X + 16, size + 10), 0.4f, 6, new Raylib_cs.Color(0, 0, 0, 150));
        RL.DrawTextEx(_fonts.Regular, _text, origin + new Vector2(8, 5), size, _fonts.Spacing(size), Raylib_cs.Color.White);
    }

    public void Dispose() { }
}
