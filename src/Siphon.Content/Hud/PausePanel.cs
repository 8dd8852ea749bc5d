using Siphon.Engine;
using Siphon.Engine.Input;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Zelko.Template;

namespace Siphon.Content.Hud;

/// <summary>
/// The pause and settings panel. Esc (or the gear, or a gamepad's start button) opens it and holds the game
/// still through the engine's one pause owner; the panel itself runs on unscaled time. Settings go to the
/// preferences: sound on/off and volume, fullscreen, anti-aliasing (applied by rebuilding the window). Reset
/// progress asks first, keeps the old save aside and builds the scene again, so nothing of the old state can be
/// written back.
/// </summary>
public sealed class PausePanel : Behaviour, IBackHandler
{
    public GameObject panel = null!;
    public RectTransform card = null!;
    public GameObject confirm = null!;

    /// <summary>The card and its shadow, hidden while the reset question stands in their place.</summary>
    public GameObject settings = null!;
    public Text soundLabel = null!;
    public Text volumeLabel = null!;
    public Text musicVolumeLabel = null!;
    public Slider musicVolume = null!;
    public Text fullScreenLabel = null!;
    public Text antiAliasingLabel = null!;
    public Slider volume = null!;

    /// <summary>Behaviours held off while the panel is open (the world's pointer input would tap and hook under it).</summary>
    public List<Behaviour> heldWhilePaused = new();

    private float _popIn = 1f;

    public bool IsOpen => panel.ActiveSelf;

    protected override void Awake()
    {
        SoundSettings.Apply();
        confirm.SetActive(false);
        panel.SetActive(false);
    }

    protected override void OnEnable() => World.GetSystem<UISystem>().BackUnhandled.AddListener(_open ??= Open);

    protected override void OnDisable() => World.GetSystem<UISystem>().BackUnhandled.RemoveListener(_open!);

    private Action? _open;

    /// <summary>"Back" with the panel open steps back: the reset question first, then the panel. Closed, it lets the UI below answer.</summary>
    public bool OnBack()
    {
        if (!IsOpen) return false;
        if (confirm.ActiveSelf) CancelReset();
        else Close();
        return true;
    }

    protected override void Update()
    {
        if (Input.GetGamepadButtonDown(GamepadButton.Start) && !OnBack()) Open();
        if (!IsOpen) return;
        fullScreenLabel.Value = FullScreenWanted ? PausePanelStyle.FullScreenOn : PausePanelStyle.FullScreenOff;
        if (_popIn < 1f)
        {
            _popIn = MathF.Min(1f, _popIn + Time.UnscaledDeltaTime / PausePanelStyle.PopInSeconds);
            float s = PausePanelStyle.PopInFromScale + (1f - PausePanelStyle.PopInFromScale) * (1f - (1f - _popIn) * (1f - _popIn));
            card.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }

    public void Open()
    {
        // Something else holds the game (a full-screen advertisement): the panel would open unseen under it.
        if (IsOpen || (Time.IsPaused && !Time.IsPausedBy(this))) return;
        Time.Pause(this);
        panel.SetActive(true);
        CancelReset();
        foreach (var b in heldWhilePaused)
            if (b.Exists()) b.Enabled = false;
        volume.SetValueWithoutNotify(SoundSettings.Volume);
        musicVolume.SetValueWithoutNotify(SoundSettings.MusicVolume);
        Refresh();
        _popIn = 0f;
    }

    public void Close()
    {
        if (!IsOpen) return;
        panel.SetActive(false);
        Release();
    }

    // The pause must never outlive the panel: a rebuilt scene or a destroyed HUD lets the game run again.
    protected override void OnDestroy() => Release();

    private void Release()
    {
        Time.Resume(this);
        foreach (var b in heldWhilePaused)
            if (b.Exists()) b.Enabled = true;
    }

    public void ToggleSound()
    {
        if (!SoundSettings.Available) return;
        SoundSettings.SetSoundOn(!SoundSettings.SoundOn);
        Refresh();
    }

    public void SetVolume(float value)
    {
        SoundSettings.SetVolume(value);
        Refresh();
    }

    public void SetMusicVolume(float value)
    {
        SoundSettings.SetMusicVolume(value);
        Refresh();
    }

    public void ToggleFullScreen() => Display.SetFullScreen(!FullScreenWanted);

    private static bool FullScreenWanted => Display.PendingFullScreen ?? Display.IsFullScreen;

    /// <summary>Multisampling is chosen before the window opens, so a change rebuilds the window.</summary>
    public void ToggleAntiAliasing()
    {
        Preferences.SetInt(Display.MsaaKey, AntiAliasing ? 0 : 1);
        Preferences.Save();
        Display.RequestRebuild();
        Refresh();
    }

    private static bool AntiAliasing => Preferences.HasKey(Display.MsaaKey) ? Preferences.GetInt(Display.MsaaKey) == 1 : Display.IsAntiAliased;

    public void AskReset()
    {
        settings.SetActive(false);
        confirm.SetActive(true);
    }

    public void CancelReset()
    {
        confirm.SetActive(false);
        settings.SetActive(true);
    }

    public void ConfirmReset()
    {
        if (SaveManager.HasInstance) SaveManager.instance.ResetProgress();
        Close();
        World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex, LoadSceneMode.Single);
    }

    public void Quit() => Application.Quit();

    private static string Percent(string format, float value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, (int)MathF.Round(value * 100f));

    private static void Dim(GameObject row, bool usable)
    {
        foreach (var image in row.GetComponentsInChildren<Image>(includeInactive: true))
            image.Color = image.Color.WithAlpha(usable ? 1f : PausePanelStyle.UnavailableOpacity);
        foreach (var text in row.GetComponentsInChildren<Text>(includeInactive: true))
            text.Color = text.Color.WithAlpha(usable ? 1f : PausePanelStyle.UnavailableOpacity);
    }

    private void Refresh()
    {
        bool available = SoundSettings.Available;
        soundLabel.Value = !available ? PausePanelStyle.SoundUnavailable : SoundSettings.SoundOn ? PausePanelStyle.SoundOn : PausePanelStyle.SoundOff;
        volumeLabel.Value = Percent(PausePanelStyle.Volume, SoundSettings.Volume);
        musicVolumeLabel.Value = Percent(PausePanelStyle.MusicVolume, SoundSettings.MusicVolume);
        // Without a sound card the sound controls keep their place, dimmed and deaf to the pointer.
        volume.Interactable = musicVolume.Interactable = available;
        Dim(soundLabel.Transform.Parent!.GameObject, available);
        Dim(volume.Transform.Parent!.GameObject, available);
        Dim(musicVolume.Transform.Parent!.GameObject, available);
        antiAliasingLabel.Value = AntiAliasing ? PausePanelStyle.AntiAliasingOn : PausePanelStyle.AntiAliasingOff;
        fullScreenLabel.Value = FullScreenWanted ? PausePanelStyle.FullScreenOn : PausePanelStyle.FullScreenOff;
    }
}
