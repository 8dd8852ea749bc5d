/// <summary>A structure that starts itself on its first frame (the planet), placing buildings only when none stand.</summary>
public class PlanetVisual : PlayerVisual
{
    protected override void Start()
    {
        OnSaveLoadCompleted();
        if (FindObjectOfType<BreakableSet>() is null) GetCurrentStage().SpawnBreakableSet();
    }
}
