using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;

/// <summary>
/// On a touch zone that lies over the island (the joystick's): lets a press through to the scene's input controller
/// where it starts a pipe gesture, on the hub or an attach point, so the zone takes only the rest of the ground.
/// </summary>
public class PipeGestureFilter : Behaviour, IRaycastFilter
{
    public InputController? inputController;

    public bool IsRaycastLocationValid(Vector2 screen)
    {
        if (!inputController.Exists()) inputController = FindObjectOfType<InputController>();
        return inputController is null || !inputController.StartsPipeGesture(screen);
    }
}
