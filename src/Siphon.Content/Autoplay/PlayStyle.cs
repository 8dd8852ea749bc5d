namespace Siphon.Content.Autoplay;

/// <summary>
/// How the built-in player plays. The autoplay keeps every allowed pipe busy and buys often; the ordinary player is
/// the model the pacing is tuned against: about two pipes busy, about 1.5 taps a second, the cheapest affordable
/// upgrade about every 20 s, and no offers.
/// </summary>
public sealed record PlayStyle
{
    public required string Name { get; init; }

    /// <summary>Seeds the player's choices; the same seed plays the same game.</summary>
    public int Seed { get; init; } = 20240611;

    /// <summary>Pipes kept attached; 0 means as many as the pipe controller allows.</summary>
    public int MaxPipes { get; init; }

    /// <summary>Seconds between looks for a free attach point while a pipe is missing.</summary>
    public float AttachRetryInterval { get; init; } = 0.5f;

    /// <summary>Seconds between purchases of the cheapest affordable upgrade.</summary>
    public float UpgradeInterval { get; init; } = 2f;

    /// <summary>Whether offers and free upgrades through rewarded advertisements are taken.</summary>
    public bool ClaimsOffers { get; init; } = true;

    public static readonly PlayStyle Autoplay = new() { Name = "autoplay" };

    public static readonly PlayStyle Ordinary = new() { Name = "ordinary", MaxPipes = 2, AttachRetryInterval = 1.5f, UpgradeInterval = 20f, ClaimsOffers = false };

    public void ApplyTo(AutoPlayer player)
    {
        player.seed = Seed;
        player.maxPipes = MaxPipes;
        player.attachRetryInterval = AttachRetryInterval;
        player.upgradeInterval = UpgradeInterval;
        player.claimsOffers = ClaimsOffers;
    }
}
