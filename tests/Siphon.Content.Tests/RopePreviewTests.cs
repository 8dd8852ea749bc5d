/*
 * Runs the real game scene on a temporary copy of the data folder in which only the preview choice
 * has been rewritten, to see which hose preview the scene ends up with. WithPreview swaps the
 * static DataAssets.Folder, loads the game and hands the running world to the test's callback. The
 * folder must change before the game loads, and it is put back even when an assertion throws,
 * because later tests read the same static.
 */
using Siphon.Content.Effects;
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.Input;
using Siphon.Engine.Physics;
using Siphon.Engine.Ropes;
using Siphon.Game;
using Siphon.Testing;

namespace Siphon.Content.Tests;

/// <summary>The preview hose chosen in rope.json: the rope takes the spline preview's place and follows its switching.</summary>
public sealed class RopePreviewTests
{
    private static void WithPreview(string preview, Action<TestWorld> check)
    {
        var original = DataAssets.Folder;
        var folder = TempFolder.Create();
        try
        {
            foreach (var f in Directory.GetFiles(original)) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            var path = Path.Combine(folder, RopePreview.Asset + ".json");
            // This is a plain text replacement, so the asset has to hold exactly "preview":
            // "spline" with that spacing for the new value to take effect.
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"preview\": \"spline\"", $"\"preview\": \"{preview}\""));
            DataAssets.Folder = folder;
            // The world's scope is the try block, so it is disposed before the finally block
            // restores the folder and deletes the copy it loaded from.
            using var t = new TestWorld();
            ContentFixture.LoadGame(t);
            t.Frames(5);
            check(t);
        }
        finally
        {
            DataAssets.Folder = original;
            TempFolder.Delete(folder);
        }
    }

    [Fact]
    public void The_rope_preview_starts_and_stops_where_the_spline_preview_does()
    {
        WithPreview("rope", t =>
        {
            var rope = t.World.FindObjectOfType<FreePipeAnimation>()!;
            var spline = t.World.FindObjectOfType<FreePipeAnimation_Spline>()!;
            Assert.Null(spline.spline); // the straight hose is gone; the controller still switches it
            // A real drag: press on the hub, pull over open grass, hold.
            var input = ScriptedInput.Install(t.World);
            var cam = Camera.Main!;
            var hub = t.World.FindObjectsOfType<Collider>().First(c => c.GameObject.CompareTag(InputController.PlayerTag));
            var from = cam.WorldToScreenPoint(hub.Transform.Position);
            var to = cam.WorldToScreenPoint(hub.Transform.Position + new Vector3(4f, 0f, -3f));
            input.Press(new Vector2(from.X, from.Y));
            t.Frames(2);
            // One step per frame, each a tenth of the way, so the game sees a moving pointer
            // rather than a jump.
            for (int i = 1; i <= 10; i++)
            {
                input.MoveTo(Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), i / 10f));
                t.Frames(1);
            }
            Assert.True(spline.active);
            Assert.True(rope.active);
            Assert.True(rope.rope!.IsLoaded && rope.rope.GameObject.ActiveInHierarchy);
            // The hose reaches from the pipe's start to above the point under the pointer.
            var points = rope.rope.Points;
            // The last point must sit within a millimetre of the end anchor, so the rope is really
            // pinned there.
            Assert.True(Vector3.Distance(points[^1], rope.rope.EndAnchor!.Position) < 1e-3f);
            input.Release();
            t.Frames(2);
            Assert.False(rope.active);
            Assert.False(rope.rope.GameObject.GetComponent<Rope>()!.Enabled);
            Assert.Empty(t.Log.Errors.Select(e => e.Message));
        });
    }

    [Fact]
    public void An_unknown_preview_is_logged_and_the_spline_preview_stays()
    {
        WithPreview("noodle", t =>
        {
            Assert.Null(t.World.FindObjectOfType<FreePipeAnimation>());
            Assert.NotNull(t.World.FindObjectOfType<FreePipeAnimation_Spline>()!.spline);
            // The error has to name both the asset and the rejected value, so a wrong setting can
            // be found from the log alone.
            Assert.Contains(t.Log.Errors, e => e.Message.Contains("rope.json") && e.Message.Contains("noodle"));
        });
    }
}
