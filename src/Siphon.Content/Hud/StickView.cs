using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;

namespace Siphon.Content.Hud;

/// <summary>
/// The builder's on-screen stick: a touch zone over the whole window, on its own canvas under the HUD, so a press on
/// open ground works the stick while the HUD's controls above it and the pipe gesture (the zone lets presses on the
/// hub and on attach points through) keep theirs. The ring appears under the finger and the knob follows it, in the
/// HUD's colours; both go on release. They are drawn on the HUD's canvas after its own pieces, so no counter or card
/// hides them, while the cards that come up later (offers), the pause panel and the ads still cover them. The keys
/// drive the same stick.
/// </summary>
public static class StickView
{
    /// <summary>The stick's values, in the HUD's reference pixels.</summary>
    public static class Style
    {
        public const int SortingOrder = HudStyle.SortingOrder - 1;
        public const float RingSize = 260f;
        public const float RingWidth = 6f;
        public const float KnobSize = 116f;
        /// <summary>A pointer resting this close to the press point (a share of the ring's radius) does not walk.</summary>
        public const float DeadZone = 0.08f;
        public static readonly Color Ring = HudStyle.Pill.WithAlpha(0.35f);
        public static readonly Color RingEdge = HudStyle.White.WithAlpha(0.85f);
        public static readonly Color Knob = HudStyle.Card;
        public static readonly Color KnobShade = HudStyle.Shade;
    }

    public static Joystick Build(Canvas hud)
    {
        var canvas = Ui.Canvas("Stick", Style.SortingOrder);
        var root = canvas.GameObject;

        var zone = Ui.Fill(root.Transform, "Touch Zone");
        Ui.Image(zone, ImageShape.Rectangle, Color.Clear, raycast: true);
        zone.GameObject.AddComponent<PipeGestureFilter>();

        var ringSize = new Vector2(Style.RingSize);
        var over = Ui.Fill(hud.Transform, "Stick");
        var ring = Ui.Element(over.Transform, "Ring", Ui.Center, Vector2.Zero, ringSize);
        Ui.Image(ring, ImageShape.Circle, Style.Ring);
        Ui.Image(ring.Transform, "Edge", Ui.Center, Vector2.Zero, ringSize, ImageShape.Ring, Style.RingEdge).OutlineWidth = Style.RingWidth;

        var knobSize = new Vector2(Style.KnobSize);
        var knob = Ui.Element(ring.Transform, "Knob", Ui.Center, Vector2.Zero, knobSize);
        Ui.Image(knob.Transform, "Shadow", Ui.Center, HudStyle.ShadowOffset, knobSize, ImageShape.Circle, Style.KnobShade);
        Ui.Image(knob.Transform, "Face", Ui.Center, Vector2.Zero, knobSize, ImageShape.Circle, Style.Knob);

        var stick = zone.GameObject.AddComponent<Joystick>();
        stick.Background = ring;
        stick.Handle = knob;
        stick.Mode = JoystickMode.Floating;
        stick.HideWhenIdle = true;
        stick.DeadZone = Style.DeadZone;
        // The knob stays inside the ring.
        stick.HandleRange = (Style.RingSize - Style.KnobSize) / Style.RingSize;
        // Let go under the pause panel, so the builder does not walk on when the game resumes.
        if (Component.FindObjectOfType<PausePanel>(includeInactive: true) is { } pause) pause.heldWhilePaused.Add(stick);
        return stick;
    }
}
