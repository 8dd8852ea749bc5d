using Zelko.Packages;

/// <summary>A coin that lies in the world, rides the player's pile and is banked for its value.</summary>
public class Money : Stackable
{
    public int value;
    public PoolObject? poolObj;
    public DynamicObjectSaveController? saveController;
}
