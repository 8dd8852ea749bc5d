/*
 * Tells whether a draw command carries a shape or a text line.
 */
namespace Siphon.Engine.UI;

public enum UIDrawKind
{
    Shape,
    TextLine,
}
