using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.UI;
using Zelko;

namespace Zelko.Template;

/// <summary>
/// Holds the main canvas and its standing HUD elements, and plays the money icon that flies to the counter on
/// every pump (the money controller pays on arrival).
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>Flight time of a money icon, in seconds.</summary>
    public const float MoneyImageAnimTime = 0.8f;

    public Canvas? MainCanvas;
    public GameObject? PlayerUpgradePanel;
    public GameObject? CapacityWarning;
    public GameObject? MoneyCounter;
    public TimerCircle? incomeTimer;
    public TimerCircle? speedTimer;
    public TimerCircle? clickTimer;

    private RectTransform? mainCanvasRect;

    protected override void Start()
    {
        if (MainCanvas.Exists()) mainCanvasRect = MainCanvas.GetComponent<RectTransform>();
    }

    public void ShowCapacityWarning()
    {
        if (CapacityWarning.Exists()) CapacityWarning.SetActive(true);
    }

    public void HideCapacityWarning()
    {
        if (CapacityWarning.Exists()) CapacityWarning.SetActive(false);
    }

    public void ShowPlayerUpgradePanel()
    {
        if (!PlayerUpgradePanel.Exists()) return;
        // Only cards that are showing now refresh; the others refresh on their own first frame.
        foreach (var card in PlayerUpgradePanel.GetComponentsInChildren<UpgradeButton>()) card.SetupButton();
        PlayerUpgradePanel.SetActive(true);
    }

    public void HidePlayerUpgradePanel()
    {
        if (PlayerUpgradePanel.Exists()) PlayerUpgradePanel.SetActive(false);
    }

    /// <summary>Sends a money icon from the player's position to the counter; the income is credited on arrival.</summary>
    public void WorldToScreenMoneyCollect(Vector3 worldPos, double gainedMoney)
    {
        if (!MainCanvas.Exists() || !MoneyCounter.Exists())
        {
            Log.Error("UIManager: main canvas or money counter is not set.");
            return;
        }
        MoneyController.instance.FlyMoney(worldPos, gainedMoney, MainCanvas, MoneyCounter, MoneyImageAnimTime);
    }
}
