namespace Siphon.Engine.Rendering;

/// <summary>
/// What there is to draw in the world, kept up to date by registration (renderers, lights, billboards and
/// particle systems add themselves when enabled and leave when disabled or destroyed). The backend walks
/// <see cref="Batches"/> for instanced draws; iterating allocates nothing.
/// Also steps particles after Update and bakes blend shapes once the frame is final.
/// </summary>
public sealed class RenderSystem : WorldSystem
{
    private readonly Dictionary<(Mesh, Material, int), RenderBatch> _byKey = new();
    private readonly List<RenderBatch> _batches = new();
    private readonly Stack<RenderBatch> _spare = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<Billboard> _billboards = new();
    private readonly List<BlobShadow> _shadows = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<SkinnedMeshRenderer> _skinned = new();

    public RenderSettings Settings { get; } = new();

    /// <summary>Non-empty batches, one per (mesh, material, slot). Opaque and transparent alike: check <see cref="Material.IsTransparent"/>.</summary>
    public IReadOnlyList<RenderBatch> Batches => _batches;

    /// <summary>The world's sun: the first enabled directional light, or none.</summary>
    public DirectionalLight? MainLight => _lights.Count > 0 ? _lights[0] : null;

    public IReadOnlyList<Billboard> Billboards => _billboards;

    /// <summary>Enabled blob shadows on active objects, in no particular order.</summary>
    public IReadOnlyList<BlobShadow> BlobShadows => _shadows;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>How many renderer slots are drawn (diagnostics).</summary>
    public int DrawnSlotCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _batches.Count; i++) n += _batches[i].Count;
            return n;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.System is not null) return;
        r.System = this;
        if (r is SkinnedMeshRenderer s) _skinned.Add(s);
        // The slots cannot change while registered: a change of materials leaves the batches first.
        int slots = r.MaterialCount;
        var mesh = r.RenderMesh;
        for (int i = 0; i < slots; i++)
        {
            ref var slot = ref r.Slot(i);
            var mat = slot.Material;
            if (mesh is null || mat is null) { slot.Batch = null; continue; }
            var key = (mesh, mat, i);
            if (!_byKey.TryGetValue(key, out var batch))
            {
                batch = _spare.Count > 0 ? _spare.Pop() : new RenderBatch();
                batch.Reset(mesh, mat, i);
                _byKey[key] = batch;
                batch.ListIndex = _batches.Count;
                _batches.Add(batch);
            }
            slot.Batch = batch;
            slot.BatchIndex = batch.Add(r);
        }
    }

    internal void Remove(Renderer r)
    {
        if (r.System != this) return;
        r.System = null;
        if (r is SkinnedMeshRenderer s) _skinned.Remove(s);
        for (int i = 0; i < r.MaterialCount; i++)
        {
            ref var slot = ref r.Slot(i);
            var batch = slot.Batch;
            if (batch is null) continue;
            slot.Batch = null;
            var moved = batch.RemoveAt(slot.BatchIndex);
            // The slot is part of the key, so the moved renderer sits in this batch through the same slot.
            if (moved is not null) moved.Slot(i).BatchIndex = slot.BatchIndex;
            if (batch.Count == 0) Retire(batch);
        }
    }

    private void Retire(RenderBatch batch)
    {
        _byKey.Remove((batch.Mesh, batch.Material, batch.MaterialSlot));
        int i = batch.ListIndex;
        int last = _batches.Count - 1;
        _batches[i] = _batches[last];
        _batches[i].ListIndex = i;
        _batches.RemoveAt(last);
        batch.Release();
        _spare.Push(batch);
    }

    internal void Add(DirectionalLight l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void Remove(DirectionalLight l) => _lights.Remove(l);

    internal void Add(Billboard b)
    {
        if (!_billboards.Contains(b)) _billboards.Add(b);
    }

    internal void Remove(Billboard b) => _billboards.Remove(b);

    internal void Add(BlobShadow s)
    {
        if (s.ShadowIndex >= 0) return;
        s.ShadowIndex = _shadows.Count;
        _shadows.Add(s);
    }

    // Swap-remove: hundreds of shadows come and go as pieces fly, so removal must not shift the list.
    internal void Remove(BlobShadow s)
    {
        int i = s.ShadowIndex;
        if (i < 0 || i >= _shadows.Count || _shadows[i] != s) return;
        int last = _shadows.Count - 1;
        _shadows[i] = _shadows[last];
        _shadows[i].ShadowIndex = i;
        _shadows.RemoveAt(last);
        s.ShadowIndex = -1;
    }

    internal void Add(ParticleSystem p)
    {
        if (!_particles.Contains(p)) _particles.Add(p);
    }

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    protected internal override void AfterUpdate()
    {
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < _particles.Count; i++) _particles[i].Simulate(dt);
    }

    protected internal override void EndFrame()
    {
        for (int i = 0; i < _skinned.Count; i++) _skinned[i].BakeIfChanged();
    }
}
