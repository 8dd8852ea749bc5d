using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.Ropes;
using Siphon.Engine.Splines;
using Siphon.Game;

namespace Siphon.Content.Effects;

/// <summary>
/// Puts the rope preview in place of the spline preview when the data asks for it. The pipe controller drives only
/// the spline preview, so that one stays as the switch (with no hose of its own) and <see cref="RopePreviewSwitch"/>
/// starts and stops the rope whenever it starts and stops.
/// </summary>
public static class RopePreview
{
    public const string Asset = "rope";

    public static FreePipeAnimation? Build()
    {
        var data = DataAssets.Get<RopeData>(Asset);
        if (data.preview == RopeData.Spline) return null;
        if (data.preview != RopeData.Rope)
        {
            Log.Error($"rope.json: preview \"{data.preview}\" is neither \"{RopeData.Spline}\" nor \"{RopeData.Rope}\"; the spline preview stays.");
            return null;
        }
        var spline = Component.FindObjectOfType<FreePipeAnimation_Spline>();
        var controller = spline?.GameObject.GetComponent<PipeController>();
        if (spline?.spline is null || controller?.pipePosition is null)
        {
            Log.Error("RopePreview: the scene has no spline preview on a pipe controller; the rope preview is not built.");
            return null;
        }
        var go = controller.GameObject;
        var hoseLook = spline.spline.GetComponent<MeshRenderer>()?.SharedMaterial;
        float radius = spline.spline.GetComponent<TubeGenerator>()?.Radius ?? 0.1f;
        int sides = spline.spline.GetComponent<TubeGenerator>()?.Sides ?? 12;
        // The spline preview keeps switching, with nothing to show.
        spline.spline.GameObject.SetActive(false);
        spline.spline = null;

        var end = new GameObject("RopeEnd");
        end.Transform.SetParent(go.Transform, false);
        // The hose hangs from a point above the pointer, as if held up by the hand that pulls it.
        var held = new GameObject("RopeHeld");
        held.Transform.SetParent(end.Transform, false);
        held.Transform.LocalPosition = new System.Numerics.Vector3(0f, data.endLift, 0f);
        var hose = new GameObject("RopeHose");
        hose.Transform.SetParent(go.Transform, false);
        var output = hose.AddComponent<Spline>();
        var tube = hose.AddComponent<TubeGenerator>();
        // The preview sets the thickness as three times the pipe's size.
        tube.Radius = radius / 3f;
        tube.Sides = sides;
        // Rings along every segment, so the sag reads as a smooth round hose like the pipes.
        tube.Channel.Count = data.segments;
        tube.RingsPerRepeat = 2;
        var renderer = hose.AddComponent<MeshRenderer>();
        renderer.Mesh = tube.Mesh;
        renderer.SharedMaterial = hoseLook;

        var rope = hose.AddComponent<Rope>();
        rope.StartAnchor = controller.pipePosition;
        rope.EndAnchor = held.Transform;
        rope.Segments = data.segments;
        rope.Iterations = data.iterations;
        rope.Output = output;
        rope.FloorHeight = DataAssets.Get<Island.IslandData>(Island.IslandSection.Asset).groundY + data.floorLift;
        rope.Enabled = false;
        hose.SetActive(false);

        var preview = go.AddComponent<FreePipeAnimation>();
        preview.rope = rope;
        preview.PipeEndPos = end.Transform;
        preview.minLength = data.minLength;
        preview.maxLength = data.maxLength;
        preview.hookExtendSpeed = data.extendSpeed;
        preview.hookBackRollSpeed = data.rollBackSpeed;
        preview.a = data.stretchedBelow;
        preview.b = data.slackAbove;
        var sw = go.AddComponent<RopePreviewSwitch>();
        sw.source = spline;
        sw.target = preview;
        return preview;
    }
}
