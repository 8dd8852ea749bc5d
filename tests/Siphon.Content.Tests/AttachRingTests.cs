using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Testing;

namespace Siphon.Content.Tests;

/// <summary>The attach rings read as rings from the game's camera, whichever side of the hub their building stands on.</summary>
public sealed class AttachRingTests
{
    [Fact]
    public void Every_attach_ring_is_seen_open_from_the_camera()
    {
        using var t = new TestWorld();
        ContentFixture.LoadGame(t);
        t.Seconds(3f);
        var camera = Camera.Main!.Transform.Position;
        foreach (var point in t.World.FindObjectsOfType<PipeAttachable>())
        {
            var ring = point.attachPoint!;
            // The torus lies round its local Z: seen along Z it is a full circle, across Z a line.
            var axis = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, ring.Rotation));
            var toCamera = Vector3.Normalize(camera - ring.Position);
            float openness = MathF.Abs(Vector3.Dot(axis, toCamera));
            Assert.True(openness > 0.35f, $"the ring of {point.GameObject.Name} at {ring.Position} is seen nearly edge on ({openness:0.00})");
        }
    }
}
