using System.Reflection;

namespace Siphon.Game;

/// <summary>
/// A data class whose needed values depend on its own (a shape's measures): it names the first one the file left out,
/// relative to itself, and why it is needed.
/// </summary>
public interface IDataAssetNeeds
{
    bool Missing(out string field, out string reason);
}
