/*
 * Drives the loaded game scene with a scripted pointer and checks what a drag from the hub leaves
 * behind: pipes, the hint text and the colour of the hose. A test calls Load first, because the
 * input and the scene do not exist before it. DragAndHold then ends with the pointer still down,
 * so the hint and the preview can be read in mid-drag, and Release finishes the gesture before
 * pipes are counted. Screen points are projected from world positions through the main camera, so
 * the same drags work at portrait and landscape sizes.
 */
using System.Numerics;
using Siphon.Content.Ads;
using Siphon.Content.Hud;
using Siphon.Content.Models;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Input;
using Siphon.Engine.Physics;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Siphon.Game;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>
/// Hooking in the real game scene by scripted drags from the hub: every building of the first set hooks, however
/// small or far, and a drag that cannot hook shows a red hose and says why.
/// </summary>
public sealed class HookingTests : IDisposable
{
    private readonly TestWorld _t = new();
    /// <summary>
    /// Null until Load has run, since each test picks its own screen size before the scene is built
    /// and the input installed.
    /// </summary>
    private ScriptedInput _input = null!;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The order matters: the size is set before the scene loads, so camera and HUD start at that
    /// size, and the input goes into the world once the scene is there.
    /// </summary>
    private void Load(int width, int height)
    {
        Screen.SetSize(width, height);
        ContentFixture.LoadGame(_t);
        _input = ScriptedInput.Install(_t.World);
        _t.Seconds(2f); // the first set rises into place
    }

    private PipeController Pipes => _t.World.FindObjectOfType<PipeController>()!;
    private HookHintView Hint => _t.World.FindObjectOfType<HookHintView>()!;
    /// <summary>
    /// Null when no hint is visible, so one value tests both whether a hint shows and what it says.
    /// </summary>
    private string? HintShown => Hint.view!.ActiveInHierarchy ? Hint.text!.Value : null;
    /// <summary>
    /// Sorted by world X, which makes the indexes stable: 0 is the leftmost building and, with
    /// three in the set, 2 is the rightmost.
    /// </summary>
    private PipeAttachable[] Buildings => _t.World.FindObjectsOfType<PipeAttachable>().OrderBy(p => p.Transform.Position.X).ToArray();
    private PipeAttachable Front => Buildings.OrderBy(p => p.Transform.Position.Z).First();

    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Takes the middle of the collider's box rather than the transform's position, so the drag
    /// aims at the body itself wherever the object's origin lies.
    /// </summary>
    private static Vector3 BodyCentre(PipeAttachable p)
    {
        var b = p.GetComponent<BoxCollider>()!.Bounds;
        return (b.Min + b.Max) * 0.5f;
    }

    private Vector2 Hub => ScreenOf(Vector3.Zero);

    /// <summary>Presses on the hub, pulls over open grass and on to the target, and holds there.</summary>
    private void DragAndHold(Vector2 to)
    {
        // Open grass to the front right of the hub, clear of the buildings and of the builder.
        var grass = ScreenOf(new Vector3(3f, ContentFixture.Island.groundY, -4.5f));
        _input.Press(Hub);
        _t.Frames(2);
        _input.Drag(_t.World, Hub, grass, 6, release: false);
        _t.Frames(8);
        // The second leg starts where the first one ended and again does not release. The frames
        // after it let the hose and the hint settle on the target before a test looks at them.
        _input.Drag(_t.World, grass, to, 12, release: false);
        _t.Frames(16);
    }

    private void Release()
    {
        _input.Release();
        _t.Frames(3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_drag_from_the_hub_to_each_building_of_the_first_set_hooks_it_on_its_body(int width, int height)
    {
        Load(width, height);
        var buildings = Buildings;
        Assert.Equal(3, buildings.Length);
        foreach (var building in buildings)
        {
            // Earlier buildings keep their pipes as the loop goes on, so the third drag happens
            // with two pipes already in use, and the final count of three covers them all.
            DragAndHold(ScreenOf(BodyCentre(building)));
            Assert.Null(HintShown);
            Release();
            Assert.True(building.HasPipe && building.attachedPipe!.active, $"{building.GameObject.Name} is hooked at {width}x{height}");
        }
        Assert.Equal(3, Pipes.activePipes.Count);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_coin_lying_in_front_of_the_front_building_neither_hides_it_nor_unhooks_the_drag(int width, int height)
    {
        Load(width, height);
        var front = Front;
        var body = BodyCentre(front);
        var cam = Camera.Main!;
        // A coin's collider on the coins' layer, between the camera and the front building's body.
        var coin = _t.Create("Coin");
        coin.Layer = DataAssets.Load<Siphon.Content.Stacks.CoinsData>(ContentFixture.DataPath(Siphon.Content.Stacks.StacksSection.Asset)).coinLayer;
        // Moving the coin along the line from body to camera keeps it on the same screen point as
        // the body, so a ray through that point meets the coin first.
        var towards = Vector3.Normalize(cam.Transform.Position - body);
        coin.Transform.Position = body + towards * 1.5f;
        coin.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
        _t.Frames(1);
        var onBody = ScreenOf(body);
        // Proves the setup before the drag: if the coin were not the first hit, the test would
        // pass without showing anything about coins.
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(onBody), out var first));
        Assert.Same(coin, first.Collider.GameObject);

        DragAndHold(onBody);
        Release();
        Assert.True(front.HasPipe && front.attachedPipe!.active, "the front building hooks through the coin");
    }

    [Fact]
    public void The_reach_is_a_screen_radius_round_the_body_so_a_near_miss_hooks_and_a_wide_one_does_not()
    {
        Load(540, 960);
        var front = Front;
        var b = front.GetComponent<BoxCollider>()!.Bounds;
        // The screen point beside the body's right edge, level with its middle.
        var edge = ScreenOf(new Vector3(b.Max.X, (b.Min.Y + b.Max.Y) * 0.5f, b.Min.Z));
        // The offsets below are multiples of the radius. With a radius of 20 px, the near point
        // lies 12 px beside the edge and is found, and the far one lies 60 px away and finds
        // nothing.
        float radius = HookReach.Radius;
        Assert.InRange(radius, 12f, 40f);
        var cam = Camera.Main!;
        Assert.Same(front, HookReach.Find(cam, edge + new Vector2(radius * 0.6f, 0)));
        Assert.Null(HookReach.Find(cam, edge + new Vector2(radius * 3f, 0)));

        DragAndHold(edge + new Vector2(radius * 0.6f, 0));
        Release();
        Assert.True(front.HasPipe, "a drag that stops just beside the body hooks it");
    }

    [Fact]
    public void With_every_pipe_in_use_a_drag_from_the_hub_shows_red_says_so_and_makes_no_pipe()
    {
        Load(540, 960);
        var buildings = Buildings;
        DragAndHold(ScreenOf(BodyCentre(buildings[0])));
        Release();
        Assert.Single(Pipes.activePipes);
        // Lowered once one pipe is in place, so one of one is in use and the next drag has none
        // left.
        Pipes.maxPipeCount = 1;

        var preview = Pipes.freePipeAnimation!;
        var free = buildings[2];
        DragAndHold(ScreenOf(BodyCentre(free)));
        // These checks must come before Release, because the hint is gone after it and the hose is
        // only in hand while the pointer is down.
        Assert.Equal(HookHint.AllPipesInUse, HintShown);
        Assert.True(preview.active, "the hose stays in hand over the building");
        Assert.Equal(Palette.Parse(ContentFixture.Island.pipe.previewBlockedColor), preview.previewRenderer!.GetMaterial(0)!.Color);
        Assert.Null(Pipes.generatedPipe);
        // Above the pointer, and kept whole on screen when the pointer nears the edge.
        var pill = Hint.view!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(pill.YMin > _input.Position.Y, $"the hint {pill} sits above the pointer {_input.Position}");
        // Four pixels from the right edge, a hint centred on the pointer would run off the screen,
        // so this shows that it is pushed back inside.
        _input.MoveTo(new Vector2(Screen.Width - 4, _input.Position.Y));
        _t.Frames(2);
        pill = Hint.view!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(pill.XMin >= 0 && pill.XMax <= Screen.Width + 0.5f, $"the hint {pill} stays on a {Screen.Width} px screen");
        Release();
        Assert.False(free.HasPipe);
        Assert.Single(Pipes.activePipes);
        Assert.Null(HintShown);

        // A press on the hub alone says it as well, and the stick stays put.
        _input.Press(Hub);
        _t.Frames(3);
        Assert.Equal(HookHint.AllPipesInUse, HintShown);
        Assert.False(_t.World.FindObjectOfType<Joystick>()!.IsDragging);
        Release();
    }

    [Fact]
    public void A_drag_onto_the_structure_on_the_hub_shows_red_says_it_is_not_a_building_and_makes_no_pipe()
    {
        Load(540, 960);
        // Build the first stage half way, so the structure stands on the hub.
        var visual = _t.World.FindObjectOfType<Player>()!.playerVisual!;
        var stage = visual.GetCurrentStage();
        foreach (var p in stage.StageParts) p.buildWithTransfer = false;
        // One unit per pump, as the pipes deliver it.
        for (int i = 0; i < stage.StageParts.Sum(p => p.HP) * 0.6f; i++) visual.Pumped(1f);
        _t.Frames(2);
        // The highest active brick's position gives the top of what is built so far. Aiming 0.2
        // below it puts the pointer on the structure rather than on the sky or ground beyond.
        float top = stage.StageParts.SelectMany(p => p.parts?.parts ?? []).Where(g => g.ActiveSelf).Max(g => g.Transform.Position.Y);
        var onStructure = ScreenOf(new Vector3(0, top - 0.2f, 0));
        // Confirms that the point is over some collider and that it belongs to no building,
        // otherwise the hint checked below would have another cause.
        Assert.True(Physics.Raycast(Camera.Main!.ScreenPointToRay(onStructure), out var under));
        Assert.False(under.Collider.GetComponentInParent<PipeAttachable>() is not null, "no building under the structure");

        DragAndHold(onStructure);
        Assert.Equal(HookHint.NotABuilding, HintShown);
        var preview = Pipes.freePipeAnimation!;
        Assert.Equal(Palette.Parse(ContentFixture.Island.pipe.previewBlockedColor), preview.previewRenderer!.GetMaterial(0)!.Color);
        Release();
        Assert.Empty(Pipes.activePipes);
        Assert.Null(HintShown);
    }

    [Fact]
    public void The_stick_draws_over_the_cards_and_under_an_offer_card()
    {
        Load(540, 960);
        var stick = _t.World.FindObjectOfType<Joystick>()!;
        var card = _t.World.FindObjectsOfType<UpgradeButton>().First().CardHolder!;
        var cardTop = card.ScreenRect;
        // On open ground just above the cards, so the ring reaches over them.
        var press = new Vector2(cardTop.Center.X, cardTop.YMax + 20);
        // The press must land on the stick's own area and not on a card, or the ring would not
        // appear at all.
        Assert.Same(stick.GameObject, EventSystem.Current!.Raycast(press)?.GameObject);
        _input.Press(press);
        _t.Frames(3);
        Assert.True(stick.IsDragging);

        // Finds the first draw command whose source matches, or -1 when there is none. Commands
        // later in the list are painted over earlier ones, so a higher index means nearer the top.
        int Index(Func<UIDrawCommand, bool> which)
        {
            var list = _t.World.GetSystem<UISystem>().DrawList.ToArray();
            return Array.FindIndex(list, c => which(c));
        }
        var ring = stick.Background!.GetComponentsInChildren<Image>();
        var cardImages = card.GetComponentsInChildren<Image>();
        int firstRing = Index(c => ring.Contains(c.Source));
        // Counts one command per card image from the card's first one. With a first index of 40
        // and 6 images this is 46, and the ring must start at 45 or later.
        int lastCard = Index(c => cardImages.Contains(c.Source)) + cardImages.Length;
        Assert.True(firstRing >= 0 && firstRing > Index(c => cardImages.Contains(c.Source)), "the ring is drawn after the card");
        Assert.True(firstRing >= lastCard - 1);

        var offer = AdManager.instance.SpawnRewardedCard(OfferCards.Full(OfferCards.Kind.Income,
            new CardTiming { seconds = 60, claimDelay = 1, noThanksDelay = 2 }, new CardTiming { seconds = 10 }))!;
        _t.Frames(2);
        var offerImages = offer.GetComponentsInChildren<Image>();
        Assert.True(Index(c => offerImages.Contains(c.Source)) > Index(c => ring.Contains(c.Source)), "an offer card covers the ring");
        Release();
    }
}
