using Siphon.Engine;
using Siphon.Engine.UI;

/// <summary>Copies the on-screen joystick's axes each frame; without a joystick the last values stay.</summary>
public class JoystickReader : Behaviour
{
    public Joystick? joystick;
    public float HorizontalInput;
    public float VerticalInput;

    protected override void Start()
    {
        if (joystick is null) joystick = FindObjectOfType<Joystick>();
    }

    protected override void Update()
    {
        if (joystick is null) return;
        HorizontalInput = joystick.Horizontal;
        VerticalInput = joystick.Vertical;
    }
}
