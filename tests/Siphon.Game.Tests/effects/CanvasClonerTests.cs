/*
 * Mirrors a small HUD canvas through CanvasCloner and checks that the mirror keeps up with the
 * original. The constructor builds the camera and a HUD of three elements, Cloner sets up the
 * mirror at once, and the tests then add, move, hide or destroy originals and step frames before
 * comparing. Most checks count ClonedCanvasElement components, starting from three, so a clone
 * left behind or made twice shows as a wrong number.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Input;
using Siphon.Engine.UI;
using Siphon.Testing;

namespace Siphon.Game.Tests.Effects;

/// <summary>The canvas cloner: naming, reuse, incremental setup under churn, visibility and no pointer input.</summary>
public sealed class CanvasClonerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world, HUD and camera are not
    /// shared between tests.
    /// </summary>
    private readonly TestWorld _t = new();
    private readonly Canvas _hud;
    private readonly Camera _camera;

    /// <summary>
    /// The order of creation matters: Money becomes child 0 and Card child 1, with Price as child 0
    /// of Card, and tests below reach them by those indexes.
    /// </summary>
    public CanvasClonerTests()
    {
        var cam = _t.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        _camera = cam.AddComponent<Camera>();
        var root = _t.Create("HUD");
        _hud = root.AddComponent<Canvas>();
        Element(root.Transform, "Money").AddComponent<Text>().Value = "12";
        var card = Element(root.Transform, "Card");
        card.AddComponent<Image>();
        Element(card.Transform, "Price").AddComponent<Text>().Value = "30";
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The size gives each element a screen rectangle with an area, which the tap test needs to aim
    /// at the middle of the card.
    /// </summary>
    private static GameObject Element(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.RectTransform();
        rt.SizeDelta = new Vector2(200, 100);
        return go;
    }

    /// <summary>
    /// The canvas, camera and entries must be in place before Setup, which builds the mirror during
    /// the call: a test may look at the clones without stepping a frame.
    /// </summary>
    private CanvasCloner Cloner(params CanvasClone[] clones)
    {
        var go = new GameObject("Cloner");
        var c = go.AddComponent<CanvasCloner>();
        c.OriginalCanvas = _hud;
        c.OriginalCamera = _camera;
        c.Clones.AddRange(clones);
        c.Setup();
        return c;
    }

    /// <summary>
    /// Inactive clones are counted too, so one that was merely hidden instead of removed still
    /// raises the number.
    /// </summary>
    private int CloneElements() => _t.World.FindObjectsOfType<ClonedCanvasElement>(includeInactive: true).Length;

    [Fact]
    public void Only_active_entries_are_built_and_their_names_count_active_mirrors()
    {
        // The inactive entry stands first on purpose. If it took part in the numbering, the built
        // mirror would be the second and not get the names ending in 1.
        var skipped = new CanvasClone { active = false, CameraDisplayIndex = 2 };
        var built = new CanvasClone { CameraDisplayIndex = 1, CameraTag = "PipCamera" };
        Cloner(skipped, built);
        var cameras = _t.World.FindObjectsOfType<Camera>();
        var clone = Assert.Single(cameras, c => c != _camera);
        Assert.Equal("CloneCamera1", clone.GameObject.Name);
        Assert.Equal("PipCamera", clone.GameObject.Tag);
        Assert.Equal(1, clone.TargetDisplay);
        // As a child of the original camera, the clone moves along with it.
        Assert.Same(_camera.Transform, clone.Transform.Parent);
        Assert.Equal("CloneCanvas1", built.CloneCanvas!.GameObject.Name);
        Assert.Null(skipped.CloneCanvas);
        Assert.Same(clone, built.CloneCanvas.WorldCamera);
        Assert.Equal(RenderMode.ScreenSpaceCamera, built.CloneCanvas.RenderMode);
        // The whole tree: Money, Card and the card's Price.
        Assert.Equal(3, CloneElements());
    }

    [Fact]
    public void A_child_filled_in_later_is_mirrored_and_what_leaves_it_goes()
    {
        var entry = new CanvasClone { CameraDisplayIndex = 1 };
        Cloner(entry);
        _t.Frames(1);
        var card = _hud.Transform.Find("Card")!;
        // A widget the HUD adds inside an existing card (the stage strip fills its row this way).
        var badge = Element(card, "Badge");
        // The badge goes inside the card, so the number of the canvas's direct children does not
        // change and the addition has to be noticed at the card's level.
        badge.AddComponent<Text>().Value = "NEW";
        _t.Frames(2);
        var cloneCard = entry.CloneCanvas!.Transform.Find("Card")!;
        var cloneBadge = cloneCard.Find("Badge");
        Assert.NotNull(cloneBadge);
        Assert.Equal("NEW", cloneBadge!.GetComponent<Text>()!.Value);
        Assert.Equal(4, CloneElements());

        GameObject.Destroy(badge);
        // Removal takes more than one frame: the original goes first and its clone on the frame
        // after, as the destruction test below steps through. The third frame is slack.
        _t.Frames(3);
        Assert.Null(cloneCard.Find("Badge"));
        Assert.Equal(3, CloneElements());
    }

    [Fact]
    public void A_new_child_runs_setup_again_reusing_camera_and_canvas()
    {
        var entry = new CanvasClone { CameraDisplayIndex = 1 };
        var cloner = Cloner(entry);
        _t.Frames(1);
        var canvas = entry.CloneCanvas;
        Element(_hud.Transform, "Coin").AddComponent<Image>();
        _t.Frames(1);
        // Only direct children count here: Money, Card and Coin make 3, while the clone count
        // below is 4 because it includes Price.
        Assert.Equal(3, cloner.HierarcyCount);
        Assert.Same(canvas, entry.CloneCanvas);
        // The original camera and one clone. A setup that did not reuse its camera would leave 3.
        Assert.Equal(2, _t.World.FindObjectsOfType<Camera>().Length);
        Assert.Equal(4, CloneElements());
        Assert.Contains(canvas!.Transform.GetChild(2).GameObject.Name, "Coin");
    }

    [Fact]
    public void Churn_of_the_originals_children_never_grows_the_mirror()
    {
        Cloner(new CanvasClone { CameraDisplayIndex = 1 });
        _t.Frames(1);
        var pool = _t.Create("Pool");
        // Even rounds move the picture away and odd rounds destroy it, 20 of each. If either way
        // left its clone behind, the final count would be 23 instead of 3.
        for (int i = 0; i < 40; i++)
        {
            // A money picture comes from its pool onto the canvas, then goes back (moved, not destroyed), or is destroyed.
            var picture = Element(_hud.Transform, "Money Picture");
            picture.AddComponent<Image>();
            _t.Frames(1);
            if (i % 2 == 0) picture.Transform.SetParent(pool.Transform, false);
            else GameObject.Destroy(picture);
            _t.Frames(2);
        }
        Assert.Equal(3, CloneElements());
    }

    [Theory]
    [InlineData(false)] // on the canvas itself
    [InlineData(true)]  // inside a card
    public void A_child_replaced_by_another_in_one_frame_and_a_reorder_are_mirrored(bool nested)
    {
        var entry = new CanvasClone { CameraDisplayIndex = 1 };
        Cloner(entry);
        _t.Frames(1);
        var parent = nested ? _hud.Transform.Find("Card")! : _hud.Transform;
        var old = Element(parent, "Old");
        _t.Frames(2);
        // The count stays the same: one child leaves and another comes in the same frame.
        old.Transform.SetParent(null, false);
        // Detaching comes first, so the child leaves at once whatever the timing of Destroy. On
        // the canvas the children go from Money, Card, Old to Money, Card, New before a frame
        // runs, and a check of the count alone, 3 both times, would miss it.
        GameObject.Destroy(old);
        Element(parent, "New").AddComponent<Text>().Value = "fresh";
        _t.Frames(2);
        var cloneParent = nested ? entry.CloneCanvas!.Transform.Find("Card")! : entry.CloneCanvas!.Transform;
        Assert.Null(cloneParent.Find("Old"));
        Assert.Equal("fresh", cloneParent.Find("New")!.GetComponent<Text>()!.Value);

        // Brought to the front (drawn last) without any child joining or leaving.
        parent.GetChild(0).SetAsLastSibling();
        _t.Frames(2);
        // Names are compared in sibling order, which is also drawing order. On the canvas Money,
        // Card, New has become Card, New, Money; inside the card Price, New has become New, Price.
        var names = Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GameObject.Name);
        var mirrored = Enumerable.Range(0, cloneParent.ChildCount).Select(i => cloneParent.GetChild(i).GameObject.Name);
        Assert.Equal(names, mirrored);
        // Money, Card, Price and New, whichever parent the new child went to.
        Assert.Equal(4, CloneElements());
    }

    [Fact]
    public void A_destroyed_original_takes_its_clone_on_the_clones_next_frame_and_visibility_follows()
    {
        var entry = new CanvasClone { CameraDisplayIndex = 1 };
        Cloner(entry);
        _t.Frames(1);
        var card = _hud.Transform.GetChild(1).GameObject;
        var price = card.Transform.GetChild(0).GameObject;
        var priceClone = _t.World.FindObjectsOfType<ClonedCanvasElement>().Single(e => e.OriginalElement == price);
        Assert.Equal("30", priceClone.GetComponent<Text>()!.Value);
        price.GetComponent<Text>()!.Value = "45";
        _t.Frames(1);
        Assert.Equal("45", priceClone.GetComponent<Text>()!.Value);

        var reg = card.GetComponent<OriginalCanvasElement>()!;
        Assert.True(reg.Enabled && reg.IsActiveAndEnabled, "registry enabled");
        // One mirror is set up, so the card's registry holds one clone.
        Assert.Single(reg.Clones!);
        card.SetActive(false);
        _t.Frames(1);
        // Comparing the messages, not just a count, makes a failure print what was logged while
        // the card was being hidden.
        Assert.Empty(_t.Log.Errors.Select(e => e.Message));
        // The card's clone is inactive by now, so the search has to include inactive objects.
        var cardClone = _t.World.FindObjectsOfType<ClonedCanvasElement>(includeInactive: true).Single(e => e.OriginalElement == card);
        Assert.False(cardClone.GameObject.ActiveSelf);
        card.SetActive(true);
        // No frame is stepped between showing the card and this check, so the clone must be shown
        // within the SetActive call.
        Assert.True(cardClone.GameObject.ActiveSelf);
        price.GetComponent<Text>()!.Value = "50";
        _t.Frames(1);
        Assert.Equal("50", priceClone.GetComponent<Text>()!.Value);

        GameObject.Destroy(price);
        _t.Frames(1);
        Assert.False(price.Exists());
        _t.Frames(1);
        Assert.False(priceClone.GameObject.Exists());
    }

    [Fact]
    public void Clones_take_no_pointer_input()
    {
        ScriptedInput.Install(_t.World);
        // Added before the mirror is built, so the card being cloned already carries a Selectable
        // that its clone must not have.
        var button = _hud.Transform.GetChild(1).gameObjectButton();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Cloner(new CanvasClone { CameraDisplayIndex = 1 });
        _t.Frames(2);
        foreach (var g in _t.World.FindObjectsOfType<ClonedCanvasElement>().SelectMany(e => e.GameObject.GetComponents<Graphic>()))
            Assert.False(g.RaycastTarget);
        Assert.Empty(_t.World.FindObjectsOfType<ClonedCanvasElement>().SelectMany(e => e.GameObject.GetComponents<Selectable>()));
        var r = button.RectTransform.ScreenRect;
        _t.World.GetSystem<InputSystem>().Source.As<ScriptedInput>().Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        _t.Frames(2);
        // Exactly one click: 0 would mean that a clone took the tap, and 2 that a cloned button
        // answered as well.
        Assert.Equal(1, clicks);
    }
}

internal static class ClonerTestExtensions
{
    /// <summary>
    /// Adds a new Button at each call and does not look for an existing one, so call it once per
    /// object.
    /// </summary>
    public static Button gameObjectButton(this Transform t) => t.GameObject.AddComponent<Button>();

    /// <summary>
    /// A source of another type throws InvalidCastException here, while null passes through the
    /// cast and fails only where the caller uses it.
    /// </summary>
    public static T As<T>(this IInputSource? s) where T : class => (T)s!;
}
