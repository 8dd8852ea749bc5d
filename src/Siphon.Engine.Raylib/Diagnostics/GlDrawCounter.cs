using System.Runtime.InteropServices;

namespace Siphon.Engine.Raylib.Diagnostics;

/// <summary>
/// Counts the GL draw calls raylib issues, its own batches included, by putting counting wrappers in front of the
/// GL entry points raylib loaded for the open window. Only where raylib exports its GL loader's pointers (the
/// shared library on Linux); elsewhere <see cref="Available"/> stays false and nothing changes.
/// </summary>
public static unsafe class GlDrawCounter
{
    private static readonly string[] Names = ["glad_glDrawArrays", "glad_glDrawElements", "glad_glDrawArraysInstanced", "glad_glDrawElementsInstanced"];
    private static readonly nint[] Slots = new nint[Names.Length];
    private static readonly nint[] Originals = new nint[Names.Length];
    private static nint _arrays, _elements, _arraysInstanced, _elementsInstanced;

    /// <summary>Draw calls since the counter was installed.</summary>
    public static long Draws { get; private set; }

    public static bool Available { get; private set; }

    /// <summary>Wraps the current window's GL draw entry points (raylib reloads them with every window it opens).</summary>
    public static bool Install()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return false;
        var wrappers = Wrappers();
        for (int i = 0; i < Names.Length; i++)
        {
            if (!NativeLibrary.TryGetExport(lib, Names[i], out Slots[i]) || *(nint*)Slots[i] == 0) return Available = false;
            // A window opened since the last install has loaded fresh entry points over the wrappers.
            if (*(nint*)Slots[i] != wrappers[i]) Originals[i] = *(nint*)Slots[i];
        }
        (_arrays, _elements, _arraysInstanced, _elementsInstanced) = (Originals[0], Originals[1], Originals[2], Originals[3]);
        for (int i = 0; i < Names.Length; i++) *(nint*)Slots[i] = wrappers[i];
        return Available = true;
    }

    private static nint[] Wrappers() =>
    [
        (nint)(delegate* unmanaged<uint, int, int, void>)&DrawArrays,
        (nint)(delegate* unmanaged<uint, int, uint, nint, void>)&DrawElements,
        (nint)(delegate* unmanaged<uint, int, int, int, void>)&DrawArraysInstanced,
        (nint)(delegate* unmanaged<uint, int, uint, nint, int, void>)&DrawElementsInstanced,
    ];

    /// <summary>Puts raylib's own entry points back (before its window closes).</summary>
    public static void Uninstall()
    {
        if (!Available) return;
        for (int i = 0; i < Names.Length; i++) *(nint*)Slots[i] = Originals[i];
        Available = false;
    }

    [UnmanagedCallersOnly]
    private static void DrawArrays(uint mode, int first, int count)
    {
        Draws++;
        ((delegate* unmanaged<uint, int, int, void>)_arrays)(mode, first, count);
    }

    [UnmanagedCallersOnly]
    private static void DrawElements(uint mode, int count, uint type, nint indices)
    {
        Draws++;
        ((delegate* unmanaged<uint, int, uint, nint, void>)_elements)(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    private static void DrawArraysInstanced(uint mode, int first, int count, int instances)
    {
        Draws++;
        ((delegate* unmanaged<uint, int, int, int, void>)_arraysInstanced)(mode, first, count, instances);
    }

    [UnmanagedCallersOnly]
    private static void DrawElementsInstanced(uint mode, int count, uint type, nint indices, int instances)
    {
        Draws++;
        ((delegate* unmanaged<uint, int, uint, nint, int, void>)_elementsInstanced)(mode, count, type, indices, instances);
    }
}
