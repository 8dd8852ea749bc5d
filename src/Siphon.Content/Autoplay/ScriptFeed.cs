using Siphon.Engine.Input;

namespace Siphon.Content.Autoplay;

/// <summary>A script as an input source that can leave the input system once its last events are out.</summary>
internal sealed class ScriptFeed(ScriptedInput script) : IInputSource
{
    private InputSystem? _system;
    private bool _detach;

    public void Attach(InputSystem system)
    {
        _detach = false;
        if (ReferenceEquals(_system, system)) return;
        _system?.RemoveSource(this);
        _system = system;
        system.AddSource(this);
    }

    public void DetachAfterNextPoll() => _detach = true;

    public void Poll(IInputEvents events)
    {
        script.Poll(events);
        if (!_detach) return;
        _system?.RemoveSource(this);
        _system = null;
        _detach = false;
    }
}
