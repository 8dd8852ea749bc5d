using Siphon.Engine;
using Siphon.Engine.Tweening;
using Siphon.Engine.Rendering;

/// <summary>
/// A stage part that shows its progress by fading material colours and following blend shapes instead of pieces.
/// It only fills: breaking it adds HP as building does.
/// </summary>
public class MaterialChanger : VisualStagePart
{
    private const float FadeDuration = 0.2f;

    public List<Renderer> renderers = new();
    public List<int> materialIndexes = new();
    public List<int> blendShapeIndexes = new();
    public bool inverse;

    // A glass part has no pieces to round up for: its HP is taken as it comes.
    public override void Build(float damage)
    {
        AddTowardsFull(damage, snap: false);
        if (currentHP == HP) OnStagePartCompleted();
        UpdateMaterialByCurrentHP();
    }

    public override void Break(float damage) => Build(damage);

    public override void UpdatePartsBycurrentHP(bool breaking, float visualHPDiff, bool updateLowestPoint) => UpdateMaterialByCurrentHP();

    public override void OnStagePartCompleted()
    {
        UpdateMaterialByCurrentHP();
        StagePartCompleted?.Invoke(true);
    }

    private static void FadeBlendShape(SkinnedMeshRenderer skinned, int index, float weight) =>
        Tweens.To(() => skinned.GetBlendShapeWeight(index), v => skinned.SetBlendShapeWeight(index, v), weight, FadeDuration).SetTarget(skinned);

    public void UpdateMaterialByCurrentHP()
    {
        float p = currentHP / HP;
        float alpha = inverse ? p : 1 - p;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!renderer.Exists()) continue;
            for (int m = 0; m < materialIndexes.Count; m++)
            {
                var material = renderer.GetMaterial(materialIndexes[m]);
                if (material is null) continue;
                material.ColorTo(material.Color.WithAlpha(alpha), FadeDuration).SetLink(renderer);
            }
            if (renderer is SkinnedMeshRenderer skinned)
                for (int b = 0; b < blendShapeIndexes.Count; b++) FadeBlendShape(skinned, blendShapeIndexes[b], p * 100f);
        }
    }
}
