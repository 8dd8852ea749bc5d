namespace Zelko.Template;

/// <summary>One value of a record. The value keeps its type through the stored form.</summary>
public class GenericKeyValuePair
{
    public string Key = "";
    public object? Value;
}
