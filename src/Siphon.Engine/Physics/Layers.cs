namespace Siphon.Engine.Physics;

/// <summary>
/// The names of the 32 object layers. The engine's own layers are fixed; the game names the others once at start-up.
/// Names are settings of the program, not world state, so they outlive a world.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] Names = new string[32];
    private static readonly bool[] BuiltIn = new bool[32];

    static Layers()
    {
        Fix(Default, "Default");
        Fix(TransparentFX, "TransparentFX");
        Fix(IgnoreRaycast, "Ignore Raycast");
        Fix(Water, "Water");
        Fix(UI, "UI");
    }

    private static void Fix(int index, string name)
    {
        Names[index] = name;
        BuiltIn[index] = true;
    }

    /// <summary>Names a free layer (or renames one of the game's own). The engine's layers keep their names.</summary>
    public static void Define(int index, string name)
    {
        if ((uint)index > 31) throw new ArgumentOutOfRangeException(nameof(index), "Layers run from 0 to 31.");
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Names)
        {
            if (BuiltIn[index]) throw new InvalidOperationException($"Layer {index} is the engine's '{Names[index]}' layer.");
            int other = Array.IndexOf(Names, name);
            if (other >= 0 && other != index) throw new InvalidOperationException($"Layer name '{name}' is already layer {other}.");
            Names[index] = name;
        }
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (Names) return Array.IndexOf(Names, name);
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer > 31) return "";
        lock (Names) return Names[layer] ?? "";
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
