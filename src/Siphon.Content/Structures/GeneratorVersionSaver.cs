using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Content.Structures;

/// <summary>
/// Writes which version of the structure generator made the rounds of this save, as a record of its own beside the
/// player's, so a later build can tell a round it would make differently. Nothing is restored from it: the rounds
/// read it before the savers restore (<see cref="StructureRounds"/>).
/// </summary>
public sealed class GeneratorVersionSaver : SaveController
{
    public const string Guid = "structure-generator";
    public const string VersionKey = "generatorversion";

    public int version;

    public override void Save()
    {
        var record = new ObjectSaveData { guid = Guid };
        record.AddGenericValue(VersionKey, version);
        SaveManager.instance.SaveValue(SaveType.Player, record);
    }

    public override void Load() { }

    /// <summary>The version the save was made with; null for a save from before there was one.</summary>
    public static int? Saved() => SaveManager.instance.GetValueByGUID(SaveType.Player, Guid)?.GetValueByKey(VersionKey) as int?;
}
