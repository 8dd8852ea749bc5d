using System.Numerics;
using Siphon.Engine.Cameras;
using Siphon.Engine.Input;
using Siphon.Engine.Rendering;

namespace Zelko.Packages;

/// <summary>
/// Drag mode: the first touch's drag, reported as the change of its offset from the drag's start since the
/// previous frame, in viewport units. With no touch the values keep the last change.
/// </summary>
public sealed class DragModeBehaviour : ITouchInputBehaviour
{
    public Vector3 draggingValue;
    public Vector3 _previousDraggingValue;

    public void ReadInput(List<Touch> touches, ref TouchInput input)
    {
        if (touches.Count == 0) input.isTouching = false;
        else
        {
            input.isTouching = true;
            var touch = touches[0];
            var p = touch.Position;
            switch (touch.Phase)
            {
                case TouchPhase.Ended:
                    input.isDragging = false;
                    break;
                case TouchPhase.Moved:
                    input.isDragging = true;
                    var start = input.DraggingStartPos;
                    input.DraggingDirection = new Vector3(p.X - start.X, p.Y - start.Y, 0f - start.Z);
                    break;
                case TouchPhase.Began:
                    input.DraggingStartPos = new Vector3(p.X, p.Y, 0f);
                    break;
            }
            UpdateDraggingValue(input, p);
        }
        input.HorizontalInput = draggingValue.X;
        input.VerticalInput = draggingValue.Y;
    }

    private void UpdateDraggingValue(TouchInput input, Vector2 position)
    {
        if (!input.isDragging)
        {
            draggingValue = Vector3.Zero;
            _previousDraggingValue = Vector3.Zero;
            return;
        }
        var offset = ToViewport(new Vector3(position, 0f)) - ToViewport(input.DraggingStartPos);
        draggingValue = offset - _previousDraggingValue;
        _previousDraggingValue = offset;
    }

    // Through the main camera's viewport; without a camera, across the whole screen.
    private static Vector3 ToViewport(Vector3 screen) => Camera.Main is { } camera
        ? camera.ScreenToViewportPoint(screen)
        : new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);
}
