using Siphon.Engine;
using Zelko.Audio;
using Zelko.Packages;

/// <summary>
/// The coin sound, only for coins the player picks up and banks: each coin of a quick run sounds a step higher
/// (up to a fifth), so a streak climbs instead of repeating; a pause starts the run again from the bottom.
/// </summary>
public sealed class CoinSoundCue : Behaviour
{
    public StackController? pile;
    public Bank? bank;

    /// <summary>Seconds between coins that still count as one streak.</summary>
    public float streakGap = 0.6f;

    /// <summary>Semitones each coin of a streak climbs, and the most a streak climbs.</summary>
    public float stepSemitones = 1f;
    public float maxSemitones = 7f;

    private Action<Stackable>? _picked;
    private Action<Money>? _banked;
    private float _lastCoin = float.NegativeInfinity;
    private int _streak;

    /// <summary>The pitch the next coin would sound at now (1 = the sound's own).</summary>
    public float NextPitch => MathF.Pow(2f, MathF.Min(maxSemitones, (Time.TimeSinceStart - _lastCoin <= streakGap ? _streak + 1 : 0) * stepSemitones) / 12f);

    protected override void OnEnable()
    {
        if (pile is not null) pile.ItemStacked += _picked ??= item => { if (item is Money) Coin(); };
        if (bank is not null) bank.CoinBanked += _banked ??= _ => Coin();
    }

    protected override void OnDisable()
    {
        if (pile is not null && _picked is not null) pile.ItemStacked -= _picked;
        if (bank is not null && _banked is not null) bank.CoinBanked -= _banked;
    }

    private void Coin()
    {
        float pitch = NextPitch;
        float now = Time.TimeSinceStart;
        _streak = now - _lastCoin <= streakGap ? _streak + 1 : 0;
        _lastCoin = now;
        if (Zelko.Template.AudioManager.HasInstance) Zelko.Template.AudioManager.instance.PlaySound(SoundLibrary.Coin, true, pitch);
    }
}
