/*
 * Splices two coin hints into the HUD's tutorial chain, between the demolition hint and the
 * upgrade hint. Build creates them, relinks the chain and hands both to the scene's TutorialSteps,
 * which the pile's and the bank's events then notify. The demolition and upgrade hints must
 * already be in hud.Hints and a TutorialSteps must exist, or Build throws.
 */
using System.Numerics;
using Siphon.Engine.UI;
using Zelko.Packages;
using Zelko.Template;

namespace Siphon.Content.Hud;

/// <summary>
/// The two loot hints of the tutorial chain, after demolishing a building and before the first upgrade: picking up
/// a coin completes the first, banking one the second.
/// </summary>
public static class LootHints
{
    public const string PickUp = "Pick up the coins";
    public const string ToBank = "Bring them to the bank";

    public static void Build(HudObjects hud, StackController pile, Bank bank)
    {
        var above = new Vector2(0, HudStyle.Hints.Height);
        // The target is a lookup, not a fixed transform, because the nearest coin changes as coins
        // get stacked; it yields null while no coin lies loose.
        var coin = new HintTarget { find = () => NearestLooseCoin(pile.Transform.Position)?.Transform, refind = true };
        var pickUp = HudBuilder.TutorialHint(hud.Canvas.Transform, TutorialID.LootBricksTutorial, PickUp, above, coin, coin);
        pickUp.GetComponent<TutorialHintView>()!.waitFor = () => NearestLooseCoin(pile.Transform.Position) is not null;
        var atBank = new HintTarget { world = bank.Transform };
        var toBank = HudBuilder.TutorialHint(hud.Canvas.Transform, TutorialID.LootUpgradedBricksTutorial, ToBank, above, atBank, atBank);

        var destroy = Hint(hud, TutorialID.DestroyBuildingTutorial);
        var upgrade = Hint(hud, TutorialID.UpgradeBricksTutorial);
        // Left in place, this link would start the upgrade hint together with the coin hint. The
        // order becomes destroy, pickUp, toBank, upgrade.
        destroy.StartOnComplete.Remove(upgrade);
        destroy.StartOnComplete.Add(pickUp);
        pickUp.StartOnComplete.Add(toBank);
        toBank.StartOnComplete.Add(upgrade);

        var steps = Siphon.Engine.Component.FindObjectOfType<TutorialSteps>(includeInactive: true)
            ?? throw new InvalidOperationException("The HUD has no tutorial steps to complete the loot hints.");
        steps.pickUpCoins = pickUp;
        steps.bankCoins = toBank;
        pile.ItemStacked += _ => steps.CoinPickedUp();
        bank.CoinBanked += _ => steps.CoinBanked();
    }

    /// <summary>The coin lying free nearest the builder (not on a pile, not in the bank), or none.</summary>
    public static Money? NearestLooseCoin(System.Numerics.Vector3 from)
    {
        Money? best = null;
        float bestDistance = float.MaxValue;
        foreach (var coin in Siphon.Engine.Component.FindObjectsOfType<Money>())
        {
            if (coin.GetStackedPoint() is not null) continue;
            // Squared distance ranks coins as true distance does, without a square root: offsets
            // of 3 and 4 give 25 instead of 5. On a tie the strict comparison keeps the coin found
            // first.
            float d = System.Numerics.Vector3.DistanceSquared(coin.Transform.Position, from);
            if (d < bestDistance) (best, bestDistance) = (coin, d);
        }
        return best;
    }

    private static Tutorial Hint(HudObjects hud, TutorialID id)
    {
        foreach (var hint in hud.Hints)
            if (hint.TutorialID == id) return hint;
        throw new InvalidOperationException($"The HUD has no {id} hint to chain the loot hints to.");
    }
}
