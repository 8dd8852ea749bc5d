using Zelko.Template;

/// <summary>Something that can write itself to a record and restore itself from one.</summary>
public interface ISavableObject
{
    void Save();
    void Load(ObjectSaveData data);
}
