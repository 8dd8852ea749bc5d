namespace Siphon.Content.Stacks;

// The shape of data/coins.json: the coins, the pile on the builder's back and the bank.

public sealed class CoinLook
{
    public float radius = 0.26f;
    public float thickness = 0.09f;
    public string color = "#FFC83D";
    public string rimColor = "#E89F1A";
    public float mass = 0.2f;
    public float bounciness = 0.45f;
    public float friction = 0.6f;
    /// <summary>Seconds a coin takes to fly onto its slot.</summary>
    public float flightTime = 0.35f;
    /// <summary>A loose coin stands on its edge and turns (degrees a second), hovering and bobbing (metres, bobs a second) over a soft shadow.</summary>
    public float spinSpeed = 150f;
    public float hover = 0.22f;
    public float bobHeight = 0.08f;
    public float bobRate = 1.2f;
    public float shadowRadius = 0.34f;
    /// <summary>The raised face's share of the radius, and how much the coin lights itself so it reads on grass.</summary>
    public float faceShare = 0.74f;
    public float emission = 0.2f;
}

/// <summary>How many coins of what value a building of up to <see cref="maxHP"/> bursts into (0: any size).</summary>
public sealed class BurstSize
{
    public float maxHP;
    public int count;
    public int value;
}

public sealed class BurstData
{
    public float spawnHeight = 1f;
    public float minOutSpeed = 1.5f;
    public float maxOutSpeed = 3.5f;
    public float upSpeed = 5f;
    /// <summary>Smallest first; the first size a building fits decides its coins.</summary>
    public BurstSize[] sizes = { new() { count = 5, value = 3 } };
    /// <summary>Each round after the authored structures adds this share of a coin's worth.</summary>
    public float worthPerRound = 1f;
}

public sealed class PileData
{
    public int capacity = 20;
    public float spacing = 0.11f;
    /// <summary>Pace of the second row; each row above trails slower (this divided by its row).</summary>
    public float followSpeed = 120f;
    /// <summary>Where the pile sits on the builder, relative to it.</summary>
    public float[] position = { 0f, 0.9f, -0.38f };
    public float pickupRadius = 0.9f;
    public float pickupHeight = 0.3f;
    public float fullCueTime = 1.2f;
}

public sealed class BankData
{
    /// <summary>The pad's centre, relative to the island's centre on the ground.</summary>
    public float[] position = { 3.7f, 0f, -4.4f };
    public float padRadius = 0.85f;
    /// <summary>Half the width of the square the builder has to reach on the pad.</summary>
    public float padReach = 0.5f;
    public string padColor = "#FFD93D";
    public string vaultColor = "#5C7CFA";
    public float[] vaultSize = { 0.9f, 0.8f, 0.7f };
    /// <summary>Where the vault stands from the pad's centre, away from the hub.</summary>
    public float vaultDistance = 0.9f;
    public float transferInterval = 0.15f;
    public int capacity = 12;
}

public sealed class CoinsData
{
    public int coinLayer = 13;
    public int collectedLayer = 14;
    public int poolSize = 60;
    /// <summary>A coin that lands in the water is put back this far inside the sand's edge.</summary>
    public float shoreInset = 1.2f;
    public float shoreDropHeight = 0.5f;
    public CoinLook coin = new();
    public BurstData burst = new();
    public PileData pile = new();
    public BankData bank = new();

    /// <summary>A coin's worth in a round: its own, plus <see cref="BurstData.worthPerRound"/> of it per round, never past the most money there can be.</summary>
    public int WorthIn(int value, int round) => (int)Math.Min(int.MaxValue, Math.Round(value * (1.0 + burst.worthPerRound * Math.Max(0, round))));

    /// <summary>The coins of a building that holds this much HP.</summary>
    public BurstSize BurstFor(float hp)
    {
        foreach (var size in burst.sizes)
            if (size.maxHP <= 0 || hp <= size.maxHP) return size;
        return burst.sizes[^1];
    }
}
