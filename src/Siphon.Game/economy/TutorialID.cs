/// <summary>The tutorial hints whose progress the save keeps.</summary>
public enum TutorialID
{
    AttachHookTutorial = 0,
    DestroyBuildingTutorial = 1,
    LootBricksTutorial = 2,
    UpgradeBricksTutorial = 3,
    LootUpgradedBricksTutorial = 4,
    ConstructBuildingTutorial = 5,
}
