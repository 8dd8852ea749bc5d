using System.Numerics;
using Siphon.Engine.Input;
using Siphon.Engine.Raylib.Input;
using Siphon.Testing;

namespace Siphon.Engine.Raylib.Tests;

/// <summary>raylib's two-sample button flags into complete press/release runs, as the engine's input state sees them.</summary>
public class ButtonEdgesTests
{
    // Each frame as raylib reports it: P = pressed edge, R = released edge, D = down now, "." = held with no edge,
    // "_" = up with no edge.
    [Theory]
    [InlineData("PD . R", "down | held | up")]                 // an ordinary slow click
    [InlineData("R _", "down up | -")]                         // a click inside one frame shows only its release
    [InlineData("PD RPD R", "down | down up | up")]           // a double click whose release and press share a frame
    [InlineData("PD _", "down | up")]                          // released while the window had no focus: no edge came
    [InlineData("D . R", "- | - | -")]                         // down before we looked: neither press nor release is made up
    public void EveryClickReachesTheEngineAsPressThenRelease(string frames, string expected)
    {
        using var t = new TestWorld();
        var source = new FlagSource(frames);
        t.World.GetSystem<InputSystem>().Source = source;
        var input = t.World.GetSystem<InputSystem>();
        var seen = new List<string>();
        for (int i = 0; i < source.FrameCount; i++)
        {
            t.Frames(1);
            var parts = new List<string>();
            if (input.GetMouseButtonDown(0)) parts.Add("down");
            if (input.GetMouseButtonUp(0)) parts.Add("up");
            if (parts.Count == 0) parts.Add(input.GetMouseButton(0) ? "held" : "-");
            seen.Add(string.Join(' ', parts));
        }
        Assert.Equal(expected, string.Join(" | ", seen));
    }

    /// <summary>Plays frames of raylib flags for the left button through <see cref="ButtonEdges"/>.</summary>
    private sealed class FlagSource(string script) : IInputSource
    {
        private readonly string[] _frames = script.Split(' ');
        private readonly ButtonEdges _edges = new(1);
        private int _next;

        public int FrameCount => _frames.Length;

        public void Poll(IInputEvents events)
        {
            var f = _next < _frames.Length ? _frames[_next++] : "_";
            _edges.Feed(0, f.Contains('P'), f.Contains('R'), f.Contains('D') || f == ".", new Vector2(10, 20), events);
        }
    }
}
