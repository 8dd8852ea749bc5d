using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Splines;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests.Pipes;

/// <summary>A headless world with a save and a game manager at a fixed speed, and a way to make pipes.</summary>
internal static class PipeFixture
{
    public static GameManager Game(TestWorld t, float speed)
    {
        using (t.World.DeferAwake())
        {
            var go = t.Create("Managers");
            go.AddComponent<SaveManager>();
            var gm = go.AddComponent<GameManager>();
            gm.gameSpeed = speed;
            return gm;
        }
    }

    public static Prefab<Pipe> PipePrefab(Action<Pipe>? tune = null) => new("Pipe", () =>
    {
        var go = new GameObject("Pipe");
        var spline = go.AddComponent<Spline>();
        spline.SetPoints(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 1)) }, SplineSpace.Local);
        var tube = go.AddComponent<TubeGenerator>();
        var pipe = go.AddComponent<Pipe>();
        pipe.spline = spline;
        pipe.splineMesh = tube;
        tune?.Invoke(pipe);
        return pipe;
    });

    /// <summary>An active pipe from the origin to <paramref name="end"/>.</summary>
    public static Pipe ActivePipe(Vector3 end, Action<Pipe>? tune = null)
    {
        var pipe = PipePrefab(tune).Instantiate();
        var target = new GameObject("End");
        target.Transform.Position = end;
        pipe.SetEndPoint(target.Transform);
        pipe.Activate();
        return pipe;
    }
}
