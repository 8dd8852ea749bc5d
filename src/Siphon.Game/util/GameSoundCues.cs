using Siphon.Engine;
using Zelko.Audio;
using Zelko.Template;

/// <summary>
/// Plays the game's sounds on the events that make them: each pipe's pump (every pipe a little apart in pitch, so
/// two pipes sound like two), a brick broken off a building, a purchase, a stage passed. Each sound's own minimum
/// interval, voices and variation (the bank's data) keep fast runs from buzzing. Coins have their own cue, on the
/// pile and the bank (<see cref="CoinSoundCue"/>).
/// </summary>
public sealed class GameSoundCues : Behaviour
{
    /// <summary>The pump's pitch for the first, second and third pipe hooked.</summary>
    public float[] pipePitches = [1f, 0.93f, 1.07f];

    public PipeController? pipes;

    private readonly List<Pipe> _heard = new();
    private int _hooked;
    private Action<Pipe>? _pipeGone;
    private Action<GameObject>? _brick;
    private Action? _bought;
    private Action? _stage;

    protected override void OnEnable()
    {
        EventManager.Get<BrickBroken>().AddListener(_brick ??= _ => Play(SoundLibrary.BrickLand));
        EventManager.Get<UpgradeApplied>().AddListener(_bought ??= () => Play(SoundLibrary.Purchase));
        EventManager.Get<VisualStagePassed>().AddListener(_stage ??= () => Play(SoundLibrary.StageComplete));
    }

    protected override void OnDisable()
    {
        EventManager.Get<BrickBroken>().RemoveListener(_brick!);
        EventManager.Get<UpgradeApplied>().RemoveListener(_bought!);
        EventManager.Get<VisualStagePassed>().RemoveListener(_stage!);
    }

    protected override void Start() => pipes ??= FindObjectOfType<PipeController>();

    // New pipes are few and far between: each is found once, given its pitch, and heard until it goes.
    protected override void Update()
    {
        if (pipes is null) return;
        for (int i = _heard.Count - 1; i >= 0; i--)
            if (!_heard[i].Exists()) _heard.RemoveAt(i);
        var active = pipes.activePipes;
        for (int i = 0; i < active.Count; i++)
        {
            var pipe = active[i];
            if (_heard.Contains(pipe)) continue;
            _heard.Add(pipe);
            float pitch = pipePitches.Length > 0 ? pipePitches[_hooked++ % pipePitches.Length] : 1f;
            pipe.Pumped += _ => Play(SoundLibrary.Pump, pitch);
            pipe.PipeDestroyed += _pipeGone ??= gone => _heard.Remove(gone);
        }
    }

    private static void Play(string name, float pitch)
    {
        if (Zelko.Template.AudioManager.HasInstance) Zelko.Template.AudioManager.instance.PlaySound(name, true, pitch);
    }

    private static void Play(string name)
    {
        if (Zelko.Template.AudioManager.HasInstance) Zelko.Template.AudioManager.instance.PlaySound(name, true);
    }
}
