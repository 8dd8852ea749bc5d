namespace Siphon.Engine.Splines;

/// <summary>Rebuilds, at the end of every frame, the tube meshes whose spline, settings or placement changed.</summary>
public sealed class SplineSystem : WorldSystem
{
    private readonly List<TubeGenerator> _generators = new();

    // Before render preparation, which reads the meshes.
    public override int Order => -100;

    internal void Register(TubeGenerator g)
    {
        if (!_generators.Contains(g)) _generators.Add(g);
    }

    internal void Unregister(TubeGenerator g) => _generators.Remove(g);

    protected internal override void EndFrame()
    {
        for (int i = 0; i < _generators.Count; i++)
        {
            var g = _generators[i];
            try { g.RefreshIfChanged(); }
            catch (Exception e) { Log.Exception(e, g); }
        }
    }

    protected internal override void Shutdown() => _generators.Clear();
}
