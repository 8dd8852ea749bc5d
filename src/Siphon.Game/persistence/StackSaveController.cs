using Siphon.Engine;
using Zelko.Packages;
using Zelko.Template;

/// <summary>
/// Keeps the player's pile: on every save each carried item's record goes into the CollectableMoney category (not
/// the loose objects' category, so a carried coin never comes back loose as well), and at load the items are put
/// back on the pile at once.
/// </summary>
public sealed class StackSaveController : SaveController
{
    public const SaveType Category = SaveType.CollectableMoney;

    public StackController? stackcontroller;

    public override void Save()
    {
        if (stackcontroller is null || !SaveManager.HasInstance) return;
        // The category is rebuilt each time: coins banked or dropped since the last save leave no record behind.
        var save = SaveManager.instance;
        save.ResetSave(Category);
        foreach (var record in GenerateStackSaveData(stackcontroller)) save.SaveValue(Category, record);
    }

    public override void Load()
    {
        if (!SaveManager.HasInstance) return;
        LoadStack(stackcontroller, SaveManager.instance.GetSaveByType(Category));
    }

    /// <summary>The records of the stacked items, bottom first.</summary>
    public static List<ObjectSaveData> GenerateStackSaveData(StackController stackcontroller)
    {
        var records = new List<ObjectSaveData>();
        var stack = stackcontroller.GetStack();
        if (stack is null) return records;
        foreach (var item in stack.GetStackedItemList())
        {
            var saver = item is Money money && money.saveController is not null ? money.saveController : item.GetComponent<DynamicObjectSaveController>();
            if (saver is null) continue;
            saver.GenerateObjectData();
            records.Add(saver.savedata);
        }
        return records;
    }

    /// <summary>Spawns each record's object and puts it straight onto the pile, in order.</summary>
    public static void LoadStack(StackController? stackcontroller, List<ObjectSaveData>? stackdata)
    {
        if (stackdata is null || stackcontroller is null || !DynamicObjectSpawner.HasInstance) return;
        foreach (var record in stackdata.ToArray())
        {
            var obj = DynamicObjectSpawner.instance.SpawnRecord(record, Category);
            if (obj is not null && obj.TryGetComponent<Stackable>(out var item)) stackcontroller.AddToStackImmediately(item);
        }
    }
}
