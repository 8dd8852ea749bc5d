namespace Siphon.Engine.Input;

/// <summary>
/// What a device backend or a script implements. Once per frame the input system asks it for everything that
/// happened since the last poll, in order, through <see cref="IInputEvents"/>.
/// </summary>
public interface IInputSource
{
    void Poll(IInputEvents events);
}
