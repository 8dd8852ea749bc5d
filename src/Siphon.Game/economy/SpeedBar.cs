using Siphon.Engine;
using Siphon.Engine.UI;
using Zelko.Template;

/// <summary>Shows the tap boost as a share of its cap, easing towards it, with a MAX label at the cap.</summary>
public class SpeedBar : Behaviour
{
    private const float BlendRate = 10f;

    public Text? MAXText;
    public Slider? slider;

    protected override void Update()
    {
        if (!slider.Exists() || !GameManager.HasInstance) return;
        var gm = GameManager.instance;
        float target = gm.speedAddition / (gm.maxSpeedAdditionFactor * gm.gameSpeed - gm.gameSpeed);
        float t = Math.Clamp(Time.DeltaTime * BlendRate, 0f, 1f);
        slider.Value = float.Lerp(slider.Value, target, t);
        if (MAXText.Exists()) MAXText.GameObject.SetActive(slider.Value >= 1f);
    }
}
