using System.Runtime.InteropServices;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>The name of the GL renderer behind the open window, and whether it rasterises in software.</summary>
internal static unsafe class GlRenderer
{
    private const uint GL_RENDERER = 0x1F01;

    /// <summary>The renderer string of the current GL context; empty when it cannot be read.</summary>
    public static string Name()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) return "";
        var text = ((delegate* unmanaged<uint, byte*>)fn)(GL_RENDERER);
        return text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render"];

    /// <summary>Mesa's and Windows' CPU rasterisers, where multisampling costs a whole frame's worth again.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
