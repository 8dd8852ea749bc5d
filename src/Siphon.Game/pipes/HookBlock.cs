/// <summary>Why the hose in hand cannot be hooked right now, for the red preview and its hint.</summary>
public enum HookBlock
{
    None,
    /// <summary>Every pipe is in use: the drag from the hub makes no pipe.</summary>
    AllPipesInUse,
    /// <summary>The pointer is on the player's own structure, which looks like a target but never hooks.</summary>
    NotABuilding,
}
