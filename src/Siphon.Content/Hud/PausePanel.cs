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
public sealed class PausePanel : Behaviour
{
    public GameObject panel = null!;
    public RectTransform card = null!;
    public GameObject confirm = null!;
    public Text soundLabel = null!;
    public Text volumeLabel = null!;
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

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start))
        {
            if (IsOpen && confirm.ActiveSelf) confirm.SetActive(false);
            else if (IsOpen) Close();
            else Open();
        }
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
        if (IsOpen) return;
        Time.Pause(this);
        panel.SetActive(true);
        confirm.SetActive(false);
        foreach (var b in heldWhilePaused)
            if (b.Exists()) b.Enabled = false;
        volume.SetValueWithoutNotify(SoundSettings.Volume);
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
        SoundSettings.SetSoundOn(!SoundSettings.SoundOn);
        Refresh();
    }

    public void SetVolume(float value)
    {
        SoundSettings.SetVolume(value);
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

    public void AskReset() => confirm.SetActive(true);

    public void CancelReset() => confirm.SetActive(false);

    public void ConfirmReset()
    {
        if (SaveManager.HasInstance) SaveManager.instance.ResetProgress();
        Close();
        World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex, LoadSceneMode.Single);
    }

    public void Quit() => Application.Quit();

    private void Refresh()
    {
        soundLabel.Value = SoundSettings.SoundOn ? PausePanelStyle.SoundOn : PausePanelStyle.SoundOff;
        volumeLabel.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, PausePanelStyle.Volume, (int)MathF.Round(SoundSettings.Volume * 100f));
        antiAliasingLabel.Value = AntiAliasing ? PausePanelStyle.AntiAliasingOn : PausePanelStyle.AntiAliasingOff;
        fullScreenLabel.Value = FullScreenWanted ? PausePanelStyle.FullScreenOn : PausePanelStyle.FullScreenOff;
    }
}
