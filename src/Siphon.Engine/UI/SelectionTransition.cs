/*
 * Choice between no transition and a colour tint, None being the zero default.
 */
namespace Siphon.Engine.UI;

public enum SelectionTransition
{
    None,
    ColorTint,
}
