using System.Xml.Serialization;

namespace Zelko.Template;

/// <summary>One saved scene object: an id within its category and an ordered list of keyed values.</summary>
[XmlInclude(typeof(PlayerSaveData))]
public class ObjectSaveData
{
    public string guid = "";
    public List<GenericKeyValuePair> genericValues = new();

    public ObjectSaveData() { }

    /// <summary>A fresh record with a new random id.</summary>
    public static ObjectSaveData Create()
    {
        var data = new ObjectSaveData();
        data.CreateGUID();
        return data;
    }

    public void CreateGUID() => guid = Guid.NewGuid().ToString("D");

    public bool IsKeyExists(string key) => IndexOf(key) >= 0;

    /// <summary>The first value stored under the key, or null.</summary>
    public object? GetValueByKey(string key)
    {
        int i = IndexOf(key);
        return i < 0 ? null : genericValues[i].Value;
    }

    /// <summary>Appends a value; keys are not unique, lookups find the first.</summary>
    public void AddGenericValue(string key, object? value) => genericValues.Add(new GenericKeyValuePair { Key = key, Value = value });

    public void ChangeGenericValue(string key, object? value)
    {
        int i = IndexOf(key);
        if (i >= 0) genericValues[i].Value = value;
    }

    private int IndexOf(string key)
    {
        for (int i = 0; i < genericValues.Count; i++)
            if (genericValues[i].Key == key) return i;
        return -1;
    }
}
