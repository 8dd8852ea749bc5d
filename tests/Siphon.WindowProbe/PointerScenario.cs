using System.Globalization;
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Input;
using Siphon.Engine.Rendering;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.WindowProbe;

/// <summary>
/// The real game in the window, played through the real pointer by the test that started the probe: in game time,
/// the scenario waits for each state of the game and then tells the test, on standard output, where to press, move,
/// release or click ("scenario: press X Y" in window pixels, Y down). The test answers with X input and the
/// scenario sees it arrive through the window's input. A step that does not come true within its frames ends the
/// run with "scenario: failed STEP".
/// </summary>
internal static class PointerScenario
{
    private const int DragSteps = 12;
    private const int Second = 60;

    public static Scenario Build(World world)
    {
        Vector2 hub = default, ring = default;
        int step = 0, clicks = 0, levelBefore = 0, framesSinceClick = 0;
        var scenario = new Scenario();
        scenario
            .Until("the player stands and the first buildings rise", () => world.FindObjectOfType<Player>() is not null && world.Time.Time > 3, 30 * Second, () =>
            {
                hub = Window(Camera.Main!.WorldToScreenPoint(Vector3.Zero));
                var nearest = world.FindObjectsOfType<PipeAttachable>().OrderBy(p => p.attachPoint!.Position.LengthSquared()).First();
                ring = Window(Camera.Main!.WorldToScreenPoint(nearest.attachPoint!.Position));
                Tell("press", hub);
            })
            .Until("the press on the character", () => Input.GetMouseButton(0), 10 * Second, () => Tell("move", Vector2.Lerp(hub, ring, ++step / (float)DragSteps)))
            .Until("the drag to the ring", () =>
            {
                if (Vector2.Distance(Window(Input.MousePosition), Vector2.Lerp(hub, ring, step / (float)DragSteps)) > 2f) return false;
                if (step == DragSteps) return true;
                Tell("move", Vector2.Lerp(hub, ring, ++step / (float)DragSteps));
                return false;
            }, 10 * Second, () => Tell("release", ring))
            .Until("a hooked pipe", () => world.FindObjectOfType<PipeController>() is { activePipes.Count: > 0 }, 5 * Second)
            .Until("money for the speed card", () => SpeedCard(world)?.upgrade?.IsUpgradable() == true && SpeedCard(world)!.button?.Interactable != false, 90 * Second, () =>
            {
                levelBefore = SpeedCard(world)!.upgrade!.GetCurrentLevel();
                Click(world, ref clicks);
            })
            .Until("a quick click on the card buys a level", () =>
            {
                if (SpeedCard(world)!.upgrade!.GetCurrentLevel() > levelBefore) return true;
                if (++framesSinceClick >= Second / 2 && clicks < 10)
                {
                    framesSinceClick = 0;
                    Click(world, ref clicks);
                }
                return false;
            }, 10 * Second, () => Tell("bought", null));
        return scenario;
    }

    private static UpgradeButton? SpeedCard(World world) =>
        world.FindObjectsOfType<UpgradeButton>().FirstOrDefault(c => c.upgrade?.upgradeType == UpgradeType.SpeedUpgrade);

    private static void Click(World world, ref int clicks)
    {
        clicks++;
        Tell("click", Window(SpeedCard(world)!.CardHolder!.ScreenRect.Center));
    }

    private static Vector2 Window(Vector3 screen) => Window(new Vector2(screen.X, screen.Y));

    private static Vector2 Window(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);

    private static void Tell(string what, Vector2? at)
    {
        var line = at is { } p ? string.Create(CultureInfo.InvariantCulture, $"scenario: {what} {(int)MathF.Round(p.X)} {(int)MathF.Round(p.Y)}") : $"scenario: {what}";
        Console.WriteLine(line);
        Console.Out.Flush();
    }
}
