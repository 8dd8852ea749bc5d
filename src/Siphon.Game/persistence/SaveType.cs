namespace Zelko.Template;

/// <summary>The category of a group of object records in the save.</summary>
public enum SaveType
{
    Player = 0,
    None = 1,
    ObjectConverter = 2,
    CollectableMoney = 3,
}
