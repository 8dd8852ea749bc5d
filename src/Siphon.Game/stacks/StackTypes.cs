namespace Zelko.Packages;

/// <summary>A stack axis: items per row, rows per layer and layers run along these.</summary>
public enum DimensionType
{
    Width = 0,
    Height = 1,
    Depth = 2,
}

/// <summary>What a stacked item is, for type filters and per-type lookups.</summary>
public enum StackItemType
{
    None = 0,
    Money = 1,
}

/// <summary>Three ints: grid limits or a grid cell.</summary>
public readonly record struct Vector3Int(int x, int y, int z);
