using Siphon.Engine;
using Siphon.Engine.Raylib;

namespace Siphon;

/// <summary>Makes the frame host that opens the game window.</summary>
internal static class WindowHost
{
    public static IFrameHost Create() => new RaylibHost();
}
