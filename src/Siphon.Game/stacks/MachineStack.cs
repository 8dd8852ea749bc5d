using Siphon.Engine;
using Zelko.Packages;

/// <summary>Names a machine's stack controller (the bank's), for the components that look for it.</summary>
public class MachineStack : Behaviour
{
    public StackController? stackcontroller;
}
