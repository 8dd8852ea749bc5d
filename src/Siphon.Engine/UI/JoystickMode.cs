namespace Siphon.Engine.UI;

public enum JoystickMode
{
    /// <summary>The background stays where it was placed.</summary>
    Fixed,
    /// <summary>The background jumps to the press point and stays there during the drag.</summary>
    Floating,
    /// <summary>Like floating, and the background follows a finger that pulls past the edge.</summary>
    Dynamic,
}
