/*
 * Builds the objects of one house ad and hands back a small handle for driving them. FullScreen
 * and Banner each create a root canvas, fill it through the shared helpers and wrap it in a view;
 * the private constructor leaves them as the only way in. The caller's close and click actions are
 * attached directly to buttons, and the view keeps no time, so its owner decides when to call
 * ShowClose, what ShowCountdown displays and when a click counts. The root survives scene loads,
 * so the owner must also call Destroy.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;

namespace Siphon.Sdk.Services;

/// <summary>
/// What a house ad looks like, built from the engine's UI: a full-screen card (title, a picture of primitives, the
/// "Advertisement" mark, a close button that appears when allowed, and a countdown for a rewarded ad) over a dim
/// backdrop that takes every press, or a banner strip. Each view is its own canvas above everything else.
/// </summary>
internal sealed class HouseAdView
{
    public const string Title = "SIPHON PLUS";
    public const string Tagline = "Pump it higher!";
    public const string Mark = "Advertisement";
    public const int SortingOrder = 1000;

    /// <summary>
    /// The canvas size that positions and sizes below are laid out for. The 600 by 880 card leaves
    /// 60 units free at each side and 200 above and below.
    /// </summary>
    private static readonly Vector2 Reference = new(720, 1280);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Color Ink = new(0.16f, 0.19f, 0.28f);
    private static readonly Color Muted = new(0.45f, 0.49f, 0.58f);
    private static readonly Color Accent = new(0.98f, 0.58f, 0.16f);

    private readonly GameObject _root;
    /// <summary>
    /// Null for a banner and for a full-screen ad that is not rewarded; ShowCountdown then does
    /// nothing.
    /// </summary>
    private readonly Text? _countdown;

    private HouseAdView(GameObject root, Button? close, Text? countdown)
    {
        _root = root;
        CloseButton = close;
        _countdown = countdown;
    }

    /// <summary>The close button of a full-screen ad; hidden until <see cref="ShowClose"/>.</summary>
    public Button? CloseButton { get; }

    /// <summary>The card of a full-screen ad. The picture and the call to action report a click.</summary>
    public static HouseAdView FullScreen(bool rewarded, Action close, Action click)
    {
        var root = Root("House Ad");
        var backdrop = Fill(root.Transform, "Backdrop");
        // Paint switches RaycastTarget off, so it is switched on afterwards. The backdrop carries
        // no button: a press beside the card ends here without reaching the game or closing the
        // ad.
        Paint(backdrop, ImageShape.Rectangle, new Color(0.04f, 0.06f, 0.12f, 0.82f)).RaycastTarget = true;

        var card = Element(root.Transform, "Card", Center, Vector2.Zero, new Vector2(600, 880));
        Paint(card, ImageShape.RoundedRectangle, Color.White, 36);
        Label(card.Transform, new Vector2(0, 400), new Vector2(300, 30), Mark, 24, Muted, bold: false);
        Label(card.Transform, new Vector2(0, 340), new Vector2(540, 80), Title, 64, Ink);
        Label(card.Transform, new Vector2(0, 280), new Vector2(540, 44), Tagline, 36, Muted, bold: false);

        // At this height of 420 the picture is drawn at scale 1. The whole picture is a button
        // with the same click action as "PLAY NOW".
        var picture = Picture(card.Transform, new Vector2(0, 20), new Vector2(520, 420));
        picture.GameObject.AddComponent<Button>().OnClick.AddListener(click);

        var play = Element(card.Transform, "Play Now", Center, new Vector2(0, -290), new Vector2(360, 88));
        var playImage = Paint(play, ImageShape.RoundedRectangle, Accent, 44);
        playImage.RaycastTarget = true;
        play.GameObject.AddComponent<Button>().OnClick.AddListener(click);
        Label(play.Transform, Vector2.Zero, new Vector2(340, 80), "PLAY NOW", 40, Color.White);

        Text? countdown = null;
        if (rewarded)
        {
            // Sits just under the play button: that one ends at -290 - 44 = -334 and this pill
            // starts at -378 + 28 = -350, which leaves a gap of 16. Moving or resizing either
            // needs this sum again.
            var pill = Element(card.Transform, "Countdown", Center, new Vector2(0, -378), new Vector2(360, 56));
            Paint(pill, ImageShape.RoundedRectangle, new Color(0.10f, 0.14f, 0.26f), 28);
            countdown = Label(pill.Transform, Vector2.Zero, new Vector2(340, 50), "", 30, Color.White);
        }

        // Anchored to the card's top right corner, so the negative offsets move it 16 units
        // inwards on both axes.
        var closeRect = Element(card.Transform, "Close", new Vector2(1, 1), new Vector2(-16, -16), new Vector2(72, 72));
        Paint(closeRect, ImageShape.Circle, new Color(0.10f, 0.14f, 0.26f)).RaycastTarget = true;
        Label(closeRect.Transform, Vector2.Zero, new Vector2(72, 72), "X", 38, Color.White);
        var closeButton = closeRect.GameObject.AddComponent<Button>();
        closeButton.OnClick.AddListener(close);
        // Starts inactive, with its listener already attached, so ShowClose only has to activate
        // it. HouseAdBack checks the same active state, which keeps "back" from closing the ad any
        // earlier.
        closeRect.GameObject.SetActive(false);
        root.AddComponent<HouseAdBack>().close = closeButton;
        return new HouseAdView(root, closeButton, countdown);
    }

    /// <summary>A banner strip at one of the network's places; a press on it reports a click.</summary>
    public static HouseAdView Banner(BannerPosition position, Color background, Action click)
    {
        var root = Root("House Banner");
        var anchor = Anchor(position);
        // The offset pushes the strip 12 units away from the screen edges it is anchored to, and
        // by nothing along a centred axis. TopRight (1, 1) gives (-12, -12); the bottom centre
        // (0.5, 0) gives (0, 12).
        var strip = Element(root.Transform, "Strip", anchor, new Vector2((0.5f - anchor.X) * 24, (0.5f - anchor.Y) * 24), new Vector2(640, 110));
        Paint(strip, ImageShape.RoundedRectangle, background, 20).RaycastTarget = true;
        strip.GameObject.AddComponent<Button>().OnClick.AddListener(click);
        Picture(strip.Transform, new Vector2(-250, 0), new Vector2(120, 90));
        Label(strip.Transform, new Vector2(50, 16), new Vector2(440, 48), Title + " - " + Tagline, 30, Ink);
        Label(strip.Transform, new Vector2(50, -28), new Vector2(440, 30), Mark, 22, Muted, bold: false);
        // A banner has neither close button nor countdown, so ShowClose and ShowCountdown have no
        // effect on it.
        return new HouseAdView(root, null, null);
    }

    /// <summary>
    /// Switches the whole canvas on or off and keeps its objects, so a hidden ad can be shown again
    /// without being rebuilt.
    /// </summary>
    public bool Visible
    {
        get => _root.ActiveSelf;
        set => _root.SetActive(value);
    }

    /// <summary>
    /// May be called repeatedly: it acts only while a close button exists and is still inactive.
    /// Nothing in this class hides the button again.
    /// </summary>
    public void ShowClose()
    {
        if (CloseButton.Exists() && !CloseButton.GameObject.ActiveSelf) CloseButton.GameObject.SetActive(true);
    }

    /// <summary>
    /// Writes only when the text differs, so a caller can pass the current text on every tick
    /// without touching the label each time.
    /// </summary>
    public void ShowCountdown(string text)
    {
        if (_countdown.Exists() && _countdown.Value != text) _countdown.Value = text;
    }

    /// <summary>
    /// Removes the root and with it everything built beneath it. The view cannot rebuild itself; a
    /// new ad needs a new view.
    /// </summary>
    public void Destroy() => _root.World.Destroy(_root);

    private static GameObject Root(string name)
    {
        var go = new GameObject(name);
        // Keeps the ad across a scene change, which also means that no scene load cleans it up.
        go.World.DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = Reference;
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        canvas.SortingOrder = SortingOrder;
        return go;
    }

    /// <summary>A toy island scene: sky, sun, sea, an island with a brick tower and a pipe.</summary>
    private static RectTransform Picture(Transform parent, Vector2 position, Vector2 size)
    {
        var frame = Element(parent, "Picture", Center, position, size);
        Paint(frame, ImageShape.RoundedRectangle, new Color(0.55f, 0.78f, 0.98f), size.Y * 0.08f).RaycastTarget = true;
        // Keeps the scene inside the frame: the sea reaches down to -170 - 60 = -230, while the
        // frame ends at -210.
        frame.GameObject.AddComponent<Mask>();
        // The scene is drawn for a height of 420 and scaled by this factor. The banner's 120 by 90
        // picture gets u = 90 / 420, about 0.214. The sea's width is divided by u and multiplied
        // by it again, so it spans the frame at any size.
        float u = size.Y / 420f;
        Shape(frame.Transform, "Sun", new Vector2(150, 120) * u, new Vector2(90, 90) * u, ImageShape.Circle, new Color(1f, 0.84f, 0.30f));
        Shape(frame.Transform, "Sea", new Vector2(0, -170) * u, new Vector2(size.X / u, 120) * u, ImageShape.Rectangle, new Color(0.20f, 0.74f, 0.78f));
        Shape(frame.Transform, "Sand", new Vector2(-20, -120) * u, new Vector2(360, 90) * u, ImageShape.Circle, new Color(0.96f, 0.86f, 0.60f));
        Shape(frame.Transform, "Grass", new Vector2(-20, -110) * u, new Vector2(320, 70) * u, ImageShape.Circle, new Color(0.45f, 0.80f, 0.40f));
        Color[] bricks = [new(0.95f, 0.55f, 0.45f), new(1f, 0.72f, 0.50f), new(0.72f, 0.62f, 0.95f), new(0.95f, 0.55f, 0.45f)];
        // Stacks the bricks upwards, each narrower than the last: centres at -70, -26, 18 and 62,
        // widths 120, 104, 88 and 72. A step of 44 with a height of 40 leaves gaps of 4. A fifth
        // brick would run into the star at 130.
        for (int i = 0; i < bricks.Length; i++)
            Shape(frame.Transform, "Brick", new Vector2(-60, -70 + i * 44) * u, new Vector2(120 - i * 16, 40) * u, ImageShape.RoundedRectangle, bricks[i]);
        Shape(frame.Transform, "Pipe", new Vector2(70, -60) * u, new Vector2(160, 26) * u, ImageShape.RoundedRectangle, new Color(0.29f, 0.62f, 0.98f));
        Shape(frame.Transform, "Star", new Vector2(-60, 130) * u, new Vector2(70, 70) * u, ImageShape.Star, new Color(1f, 0.80f, 0.20f));
        return frame;
    }

    /// <summary>
    /// X runs from 0 at the left to 1 at the right, Y from 0 at the bottom to 1 at the top. A
    /// position not listed falls to the bottom centre.
    /// </summary>
    private static Vector2 Anchor(BannerPosition position) => position switch
    {
        BannerPosition.TopLeft => new Vector2(0, 1),
        BannerPosition.TopCenter => new Vector2(0.5f, 1),
        BannerPosition.TopRight => new Vector2(1, 1),
        BannerPosition.Centered => Center,
        BannerPosition.CenterLeft => new Vector2(0, 0.5f),
        BannerPosition.CenterRight => new Vector2(1, 0.5f),
        BannerPosition.BottomLeft => new Vector2(0, 0),
        BannerPosition.BottomRight => new Vector2(1, 0),
        _ => new Vector2(0.5f, 0),
    };

    /// <summary>
    /// Passes one anchor for all three anchor arguments, so an element is placed relative to a
    /// single point of its parent and keeps the given size instead of stretching.
    /// </summary>
    private static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        RectTransformExtensions.CreateElement(parent, name, anchor, anchor, anchor, position, size);

    private static RectTransform Fill(Transform parent, string name) => RectTransformExtensions.CreateFill(parent, name);

    /// <summary>
    /// Images ignore presses unless the caller sets RaycastTarget afterwards, so decoration cannot
    /// take a press meant for a button. Only the star keeps its proportions; other shapes fill
    /// their rectangle, which is how a circle becomes the flat oval of the sand.
    /// </summary>
    private static Image Paint(RectTransform rt, ImageShape shape, Color color, float radius = 12f)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        image.PreserveAspect = shape is ImageShape.Star;
        return image;
    }

    /// <summary>
    /// The corner radius is a fifth of the height, so corners shrink with the picture: a brick 40
    /// high gets 8 at full scale.
    /// </summary>
    private static void Shape(Transform parent, string name, Vector2 position, Vector2 size, ImageShape shape, Color color) =>
        Paint(Element(parent, name, Center, position, size), shape, color, size.Y * 0.2f);

    /// <summary>
    /// The element is named after its text, or "Text" when that is empty, as for the countdown
    /// before its first value. Labels ignore presses, so those on a button leave the press to it.
    /// </summary>
    private static Text Label(Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold = true)
    {
        var text = Element(parent, value.Length > 0 ? value : "Text", Center, position, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color;
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Ellipsis;
        return text;
    }
}
