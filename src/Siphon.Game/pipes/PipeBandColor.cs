using Siphon.Engine;
using Siphon.Engine.Rendering;
using Zelko.Template;

/// <summary>
/// Colours a pipe by its size band: every <see cref="levelsPerBand"/> size levels the pipe takes the next colour, so
/// a thicker pipe also reads as a new one. The last colour holds for every band past the list.
/// </summary>
public sealed class PipeBandColor : Behaviour
{
    public MeshRenderer? target;
    public int materialIndex;
    public int levelsPerBand = 5;
    public List<Color> colors = new();

    private Action? _apply;

    protected override void OnEnable()
    {
        EventManager.Get<SizeUpgraded>().AddListener(_apply ??= Apply);
        Apply();
    }

    protected override void OnDisable() => EventManager.Get<SizeUpgraded>().RemoveListener(_apply!);

    public static int Band(int sizeLevel, int levelsPerBand) => Math.Max(0, sizeLevel - 1) / Math.Max(1, levelsPerBand);

    public void Apply()
    {
        if (!target.Exists() || colors.Count == 0 || !SaveManager.HasInstance) return;
        int band = Band(SaveManager.instance.GetUpgradeLevelByUpgradeType(UpgradeType.SizeUpgrade), levelsPerBand);
        if (target.GetMaterial(materialIndex) is { } material) material.Color = colors[Math.Min(band, colors.Count - 1)];
    }
}
