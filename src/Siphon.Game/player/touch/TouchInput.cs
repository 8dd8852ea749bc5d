using System.Numerics;

namespace Zelko.Packages;

/// <summary>The touch reader's record: axis values, touching and dragging flags, the drag's start and direction.</summary>
public sealed class TouchInput
{
    public float _verticalinput;
    public float _horizontalinput;
    public Vector3 _draggingStartPos;
    public Vector3 _draggingDirection;
    public DraggingDirectionName _draggingDirectionName;
    public bool isTouching;
    public bool isDragging;

    public float VerticalInput { get => _verticalinput; set => _verticalinput = value; }
    public float HorizontalInput { get => _horizontalinput; set => _horizontalinput = value; }
    public Vector3 DraggingStartPos { get => _draggingStartPos; set => _draggingStartPos = value; }

    /// <summary>Setting the direction also names it.</summary>
    public Vector3 DraggingDirection
    {
        get => _draggingDirection;
        set
        {
            _draggingDirection = value;
            _draggingDirectionName = GetDirectionName(value);
        }
    }

    public DraggingDirectionName DraggingDirectionName { get => _draggingDirectionName; set => _draggingDirectionName = value; }

    /// <summary>The longer axis names the direction, ties go to the vertical; a drag exactly along one axis has no name.</summary>
    public static DraggingDirectionName GetDirectionName(Vector3 direction)
    {
        if (direction.X == 0f || direction.Y == 0f) return DraggingDirectionName.None;
        if (MathF.Abs(direction.X) > MathF.Abs(direction.Y)) return direction.X > 0f ? DraggingDirectionName.Right : DraggingDirectionName.Left;
        return direction.Y > 0f ? DraggingDirectionName.Up : DraggingDirectionName.Down;
    }
}
