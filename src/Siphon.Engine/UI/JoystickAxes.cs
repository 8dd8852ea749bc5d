/*
 * Selects which axes Joystick passes on; an excluded axis reads zero.
 */
namespace Siphon.Engine.UI;

public enum JoystickAxes
{
    Both,
    Horizontal,
    Vertical,
}
