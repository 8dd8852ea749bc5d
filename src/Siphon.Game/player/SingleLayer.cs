namespace Zelko.Helpers;

/// <summary>One physics layer picked by index; layer 0 (the default layer) cannot be picked.</summary>
[Serializable]
public sealed class SingleLayer
{
    public int m_LayerIndex;

    public SingleLayer() { }

    public SingleLayer(int index) => Set(index);

    public int LayerIndex => m_LayerIndex;

    public int Mask => 1 << m_LayerIndex;

    /// <summary>Stores the index only when it names a real user layer (1..31); anything else keeps the old one.</summary>
    public void Set(int index)
    {
        if (index > 0 && index < 32) m_LayerIndex = index;
    }
}
