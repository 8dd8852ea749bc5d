/*
 * Labels a drag by its longer axis; exactly axis-aligned drags get None.
 */
namespace Zelko.Packages;

public enum DraggingDirectionName
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}
