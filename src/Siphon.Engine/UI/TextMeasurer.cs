namespace Siphon.Engine.UI;

/// <summary>How wide a run of text is at a font size; the window backend installs one backed by its font.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The distance between two baselines at line spacing 1.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// The current world's measurer. Headless runs (and code outside any world) get an estimate: every character 0.55
/// of the font size wide.
/// </summary>
public static class TextMeasurer
{
    private static readonly ITextMeasurer Estimated = new Estimate();

    /// <summary>The backend sets its own here once its font is loaded; null goes back to the estimate.</summary>
    public static ITextMeasurer Current
    {
        get => World.Current?.Registry.Find<Installed>()?.Measurer ?? Estimated;
        set
        {
            var w = World.Current ?? throw new InvalidOperationException("No world is current.");
            var slot = w.Registry.Get<Installed>();
            slot.Measurer = value ?? Estimated;
            slot.Generation++;
        }
    }

    /// <summary>Grows each time a measurer is installed, so cached text layouts know to redo themselves.</summary>
    public static int Generation => World.Current?.Registry.Find<Installed>()?.Generation ?? 0;

    private sealed class Installed
    {
        public ITextMeasurer Measurer = Estimated;
        public int Generation;
    }

    public sealed class Estimate : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.55f);
        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }
}
