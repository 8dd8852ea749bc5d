using System.Runtime.InteropServices;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>The name of the GL renderer behind the open window, and whether it rasterises in software.</summary>
internal static unsafe class GlRenderer
{
    private const uint GL_RENDERER = 0x1F01;

    private const uint GL_DEPTH_BUFFER_BIT = 0x100;

    private static nint _clear, _finish;

    private static nint Export(string name)
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, name, out var fn) ? fn : 0;
    }

    /// <summary>Clears depth only (within the scissor), for cameras that draw over what earlier cameras drew; raylib clears both.</summary>
    public static void ClearDepth()
    {
        if (_clear == 0) _clear = Export("glClear");
        if (_clear != 0) ((delegate* unmanaged<uint, void>)_clear)(GL_DEPTH_BUFFER_BIT);
    }

    /// <summary>Waits until the GPU has done every command given so far.</summary>
    public static void Finish()
    {
        if (_finish == 0) _finish = Export("glFinish");
        if (_finish != 0) ((delegate* unmanaged<void>)_finish)();
    }

    /// <summary>The renderer string of the current GL context; empty when it cannot be read.</summary>
    public static string Name()
    {
        var fn = Export("glGetString");
        if (fn == 0) return "";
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
