using System.Numerics;
using Siphon.Engine;
using Zelko.Packages;
using Zelko.Template;

/// <summary>
/// Saves a loose object's place and type as one record, and moves the object back to the saved place. Each object
/// starts with a fresh record id, so only objects respawned from a record find their record again.
/// </summary>
public class DynamicObjectSaveController : SaveController
{
    public const string PositionKey = "position";
    public const string RotationKey = "rotation";
    public const string TypeKey = "dynamictype";

    public ObjectSaveData savedata = new();
    public SaveType saveType = SaveType.None;
    public DynamicObjectType type;

    /// <summary>The object's stackable part: while it sits on a stack it is not saved as a loose object.</summary>
    public Stackable? stackable;

    /// <summary>Whether the object is saved now.</summary>
    public bool save = true;

    private Action? _enableSave, _disableSave;

    protected override void Awake() => savedata.CreateGUID();

    protected override void OnEnable()
    {
        if (stackable is null) return;
        stackable.ItemStacked += _disableSave ??= DisableSave;
        stackable.ItemUnStacked += _enableSave ??= EnableSave;
    }

    protected override void OnDisable()
    {
        if (stackable is null) return;
        stackable.ItemStacked -= _disableSave;
        stackable.ItemUnStacked -= _enableSave;
    }

    public override void Save()
    {
        if (save) SaveManager.instance.SaveValue(saveType, GenerateSaveData());
    }

    public override void Load() => Load(SaveManager.instance.GetValueByGUID(saveType, savedata.guid));

    public virtual void Load(ObjectSaveData? data)
    {
        if (data is null) return;
        savedata = data;
        if (data.GetValueByKey(PositionKey) is Vector3 position) Transform.Position = position;
        if (data.GetValueByKey(RotationKey) is Quaternion rotation) Transform.Rotation = rotation;
    }

    public virtual ObjectSaveData GenerateSaveData()
    {
        GenerateObjectData();
        return savedata;
    }

    /// <summary>Rebuilds the record from the object as it is now, keeping the id.</summary>
    public virtual void GenerateObjectData()
    {
        savedata = new ObjectSaveData { guid = savedata.guid };
        savedata.AddGenericValue(PositionKey, Transform.Position);
        savedata.AddGenericValue(RotationKey, Transform.Rotation);
        savedata.AddGenericValue(TypeKey, type);
    }

    public void EnableSave() => save = true;

    public void DisableSave() => save = false;

    public void AddValueByKey(string key, object? value) => savedata.AddGenericValue(key, value);

    /// <summary>Authoring command: a new id for this object's record.</summary>
    public void GenerateNewGUID() => savedata.CreateGUID();
}
