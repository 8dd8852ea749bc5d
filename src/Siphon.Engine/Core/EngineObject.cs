namespace Siphon.Engine;

/// <summary>Base of everything the world owns. Destroyed objects read as absent through <see cref="EngineObjectExtensions.Exists"/>.</summary>
public abstract class EngineObject
{
    private string _name = "";

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the end-of-frame destroy has run for this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a Destroy call and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
