using Siphon.Engine;

/// <summary>A spawnable loose-object type and the template it is made from.</summary>
public sealed class DynamicSpawnData
{
    public DynamicObjectType ObjectType;
    public Prefab? ObjectPrefab;
}
