/*
 * Names how a scene is loaded; Single is the default value.
 */
namespace Siphon.Engine;

public enum LoadSceneMode
{
    Single,
    Additive,
}
