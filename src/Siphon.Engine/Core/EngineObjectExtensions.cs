namespace Siphon.Engine;

public static class EngineObjectExtensions
{
    /// <summary>The one liveness check: false for null and for destroyed objects.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
