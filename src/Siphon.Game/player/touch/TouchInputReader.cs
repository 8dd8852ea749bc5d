using Siphon.Engine;
using Siphon.Engine.Input;

namespace Zelko.Packages;

/// <summary>
/// Reads the frame's touches (the device's, else the mouse as touch 0) into a <see cref="TouchInput"/> record under
/// one of three modes. No game component reads the record; the debug canvas shows it.
/// </summary>
public sealed class TouchInputReader : Zelko.Singleton<TouchInputReader>
{
    public enum TouchInputMode
    {
        Drag = 0,
        Hold = 1,
        Tap = 2,
    }

    public bool _readOnUpdate = true;
    public TouchInputMode _mode;
    public ITouchInputBehaviour currentInputBehaviour = null!;
    public TouchInput input = new();

    private readonly List<Touch> _touches = new(InputSystem.MaxTouches);
    private readonly DeviceTouches _device = new();

    public bool ReadOnUpdate { get => _readOnUpdate; set => _readOnUpdate = value; }

    /// <summary>Setting the mode also switches to a fresh behaviour of it (a drag in progress starts over).</summary>
    public TouchInputMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            currentInputBehaviour = GetBehaviour(value);
        }
    }

    /// <summary>Switches the behaviour without changing <see cref="Mode"/>.</summary>
    public void SetInputBehaviourMode(TouchInputMode newMode) => currentInputBehaviour = GetBehaviour(newMode);

    public static ITouchInputBehaviour GetBehaviour(TouchInputMode mode) => mode switch
    {
        TouchInputMode.Tap => new TapModeBehaviour(),
        TouchInputMode.Hold => new HoldModeBehaviour(),
        _ => new DragModeBehaviour(),
    };

    protected override void OnEnable()
    {
        input = new TouchInput();
        currentInputBehaviour = GetBehaviour(_mode);
    }

    protected override void Update()
    {
        if (!_readOnUpdate) return;
        _device.Read(_touches);
        currentInputBehaviour.ReadInput(_touches, ref input);
    }
}
