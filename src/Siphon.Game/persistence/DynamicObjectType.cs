/// <summary>What a saved loose object is, so that it can be spawned again.</summary>
public enum DynamicObjectType
{
    None = 0,
    Money = 1,
}
