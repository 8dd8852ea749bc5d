using Siphon.Engine;

namespace Zelko.Template;

/// <summary>Marks a level's root object.</summary>
public sealed class Level : Behaviour
{
    public int NextLevelIndex = -1;
}
