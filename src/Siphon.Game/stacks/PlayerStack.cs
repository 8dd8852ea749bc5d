using Siphon.Engine;
using Zelko.Packages;

/// <summary>Names the player's stack controller, for the components that look for the pile the player carries.</summary>
public class PlayerStack : Behaviour
{
    public StackController? stackcontroller;
}
