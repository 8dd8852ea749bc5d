namespace Zelko.Template;

/// <summary>The player's record; the same shape as any other record.</summary>
public class PlayerSaveData : ObjectSaveData
{
}
