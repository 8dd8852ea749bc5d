/*
 * Chooses between two ways an image is drawn, simple or filled.
 */
namespace Siphon.Engine.UI;

public enum ImageType
{
    Simple,
    Filled,
}
