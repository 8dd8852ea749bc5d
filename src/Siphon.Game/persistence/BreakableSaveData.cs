/// <summary>One building's progress as the player's record keeps it.</summary>
public struct BreakableSaveData
{
    public int breakableID;
    public int currentStageIndex;
    public int currenStagePartIndex;
    public float currentStagePartHP;
}
