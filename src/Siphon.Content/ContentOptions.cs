namespace Siphon.Content;

/// <summary>Choices the program passes on to the content.</summary>
public sealed record ContentOptions
{
    /// <summary>A built-in player attaches pipes, taps and buys upgrades.</summary>
    public bool Autoplay { get; init; }

    /// <summary>How the built-in player plays when <see cref="Autoplay"/> is on.</summary>
    public Autoplay.PlayStyle AutoplayStyle { get; init; } = Content.Autoplay.PlayStyle.Autoplay;
}
