using System.Numerics;

namespace Zelko.Template;

/// <summary>
/// Takes out of a document what its stored form cannot hold (an enum value outside its type, a record value of a
/// type the serializer is not told about), so that one bad entry costs that entry and not every later save.
/// </summary>
public static class UnwritableRecords
{
    /// <summary>Removes what cannot be written; returns one line per removal.</summary>
    public static List<string> Drop(GameSave save)
    {
        var dropped = new List<string>();
        save.UpgradeDatas.RemoveAll(e =>
        {
            if (e is null || Enum.IsDefined(e.upgradeType)) return false;
            dropped.Add($"an upgrade entry of type {(int)e.upgradeType}");
            return true;
        });
        save.TutorialDatas.RemoveAll(e =>
        {
            if (e is null || Enum.IsDefined(e.TutorialID)) return false;
            dropped.Add($"a tutorial entry of id {(int)e.TutorialID}");
            return true;
        });
        save.GameSaveData.RemoveAll(p =>
        {
            if (p is null || Enum.IsDefined(p.Key)) return false;
            dropped.Add($"the records of category {(int)p.Key}");
            return true;
        });
        foreach (var pair in save.GameSaveData)
        foreach (var record in pair?.Value ?? [])
        {
            record?.genericValues?.RemoveAll(v =>
            {
                if (v is null || Writable(v.Value)) return false;
                dropped.Add($"the value \"{Siphon.Engine.Log.Cut(v.Key)}\" of record {record.guid} ({v.Value!.GetType().Name})");
                return true;
            });
        }
        return dropped;
    }

    // The value types the codec's serializer is told about, and the plain ones it writes by itself.
    private static bool Writable(object? value) => value switch
    {
        null or int or float or string or bool or double or long => true,
        DynamicObjectType t => Enum.IsDefined(t),
        Vector3 or Quaternion => true,
        bool[] or int[] or Vector3[] or Quaternion[] => true,
        ObjectSaveData[] records => Array.TrueForAll(records, r => r is null || r.genericValues is null || r.genericValues.TrueForAll(v => v is null || Writable(v.Value))),
        object[] items => Array.TrueForAll(items, Writable),
        _ => false,
    };
}
