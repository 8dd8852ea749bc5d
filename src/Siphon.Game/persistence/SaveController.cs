using Siphon.Engine;

namespace Zelko.Template;

/// <summary>A saver: the game manager asks every saver in the scene to record its state and to restore it.</summary>
public abstract class SaveController : Behaviour
{
    public abstract void Save();

    public abstract void Load();
}
