using System.Numerics;
using RMesh = Raylib_cs.Mesh;
using Siphon.Engine.Rendering;
using EMesh = Siphon.Engine.Rendering.Mesh;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes, one per (mesh, submesh, instanced or plain): raylib leaves instance attributes on a
/// mesh's vertex array after an instanced draw, so the two uses never share a copy. A copy is uploaded once and
/// refreshed only when the mesh's version moves; dynamic meshes get spare room and are updated in place, because
/// vertex buffers do not grow. Copies unused for a while are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int MaxIndexedVertices = ushort.MaxValue + 1;
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<long, GpuMesh> _meshes = new();
    private readonly List<long> _evict = new();
    private int _frame;

    public int Count => _meshes.Count;

    /// <summary>How many uploads (full or in place) ran since start; diagnostics and tests.</summary>
    public int Uploads { get; private set; }

    public int InPlaceUpdates { get; private set; }

    /// <summary>The GPU copy to draw, refreshed if the mesh changed. False when there is nothing to draw.</summary>
    public bool TryGet(EMesh mesh, int subMesh, bool instanced, out RMesh gpu)
    {
        long key = ((long)mesh.Id << 16) | ((long)subMesh << 1) | (instanced ? 1L : 0L);
        if (!_meshes.TryGetValue(key, out var entry))
        {
            entry = new GpuMesh { Version = -1 };
            _meshes[key] = entry;
        }
        entry.LastUsed = _frame;
        if (entry.Version != mesh.Version) Refresh(entry, mesh, subMesh);
        gpu = entry.Draw;
        return entry.Uploaded && entry.Draw.VertexCount > 0;
    }

    /// <summary>Once per frame: frees copies nobody drew for a while (their meshes are most likely gone).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _evict.Clear();
        foreach (var kv in _meshes)
            if (_frame - kv.Value.LastUsed > EvictAfterFrames) _evict.Add(kv.Key);
        foreach (var k in _evict)
        {
            _meshes[k].Unload();
            _meshes.Remove(k);
        }
    }

    private void Refresh(GpuMesh entry, EMesh mesh, int subMesh)
    {
        entry.Version = mesh.Version;
        var indices = subMesh < mesh.SubMeshCount ? mesh.GetIndices(subMesh) : default;
        int vertexCount = mesh.VertexCount;
        bool indexed = vertexCount <= MaxIndexedVertices;
        // Too many vertices for raylib's 16-bit indices: draw the triangles unrolled.
        int drawVertices = indexed ? vertexCount : indices.Length;
        int drawIndices = indexed ? indices.Length : 0;
        if (vertexCount == 0 || indices.Length == 0)
        {
            entry.Draw.VertexCount = 0;
            return;
        }

        bool colors = mesh.HasColors;
        bool fits = entry.Uploaded && entry.Indexed == indexed && entry.HasColors == colors
                    && drawVertices <= entry.VertexCapacity && drawIndices <= entry.IndexCapacity;
        if (fits && mesh.IsDynamic)
        {
            Fill(ref entry.Cpu, mesh, indices, indexed);
            var m = entry.Cpu;
            RL.UpdateMeshBuffer(m, 0, m.Vertices, drawVertices * 12, 0);
            RL.UpdateMeshBuffer(m, 1, m.TexCoords, drawVertices * 8, 0);
            RL.UpdateMeshBuffer(m, 2, m.Normals, drawVertices * 12, 0);
            if (colors) RL.UpdateMeshBuffer(m, 3, m.Colors, drawVertices * 4, 0);
            // The index buffer goes through the array-buffer binding so the mesh's vertex array keeps its element binding.
            if (indexed) RL.UpdateMeshBuffer(m, RMesh.VboIdIndexIndices, m.Indices, drawIndices * 2, 0);
            InPlaceUpdates++;
        }
        else
        {
            entry.Unload();
            // Dynamic meshes get half again their size so that growing tubes update in place.
            int vCap = mesh.IsDynamic ? drawVertices + drawVertices / 2 : drawVertices;
            int iCap = mesh.IsDynamic ? drawIndices + drawIndices / 2 : drawIndices;
            entry.Cpu = new RMesh(vCap, iCap / 3);
            entry.Cpu.AllocVertices();
            entry.Cpu.AllocTexCoords();
            entry.Cpu.AllocNormals();
            if (colors) entry.Cpu.AllocColors();
            if (indexed) entry.Cpu.AllocIndices();
            entry.VertexCapacity = vCap;
            entry.IndexCapacity = indexed ? iCap : 0;
            entry.Indexed = indexed;
            entry.HasColors = colors;
            Fill(ref entry.Cpu, mesh, indices, indexed);
            RL.UploadMesh(ref entry.Cpu, mesh.IsDynamic);
            entry.Uploaded = true;
        }
        Uploads++;
        entry.Draw = entry.Cpu;
        entry.Draw.VertexCount = drawVertices;
        entry.Draw.TriangleCount = (indexed ? drawIndices : drawVertices) / 3;
    }

    private void Fill(ref RMesh m, EMesh mesh, ReadOnlySpan<int> indices, bool indexed)
    {
        var pos = mesh.Vertices;
        var nor = mesh.Normals;
        var uv = mesh.Uv;
        var col = mesh.Colors;
        var vDst = new Span<Vector3>(m.Vertices, m.VertexCount);
        var nDst = new Span<Vector3>(m.Normals, m.VertexCount);
        var tDst = new Span<Vector2>(m.TexCoords, m.VertexCount);
        // The mesh keeps its colours as raylib wants them, four bytes a vertex in RGBA order.
        var cDst = m.Colors == null ? default : new Span<Color32>(m.Colors, m.VertexCount);
        if (indexed)
        {
            pos.CopyTo(vDst);
            if (nor.Length > 0) nor.CopyTo(nDst); else nDst[..pos.Length].Fill(Vector3.UnitY);
            if (uv.Length > 0) uv.CopyTo(tDst); else tDst[..pos.Length].Clear();
            if (col.Length > 0) col.CopyTo(cDst);
            var iDst = new Span<ushort>(m.Indices, indices.Length);
            for (int i = 0; i < indices.Length; i++) iDst[i] = (ushort)indices[i];
            return;
        }
        for (int i = 0; i < indices.Length; i++)
        {
            int v = indices[i];
            vDst[i] = pos[v];
            nDst[i] = nor.Length > 0 ? nor[v] : Vector3.UnitY;
            tDst[i] = uv.Length > 0 ? uv[v] : default;
            if (col.Length > 0) cDst[i] = col[v];
        }
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) m.Unload();
        _meshes.Clear();
    }

    private sealed class GpuMesh
    {
        public int Version;
        public int LastUsed;
        public bool Uploaded, Indexed, HasColors;
        public int VertexCapacity, IndexCapacity;
        public RMesh Cpu;   // sized at capacity; also the staging buffers for in-place updates
        public RMesh Draw;  // the same buffers with the current counts

        public void Unload()
        {
            if (!Uploaded) return;
            RL.UnloadMesh(Cpu);
            Uploaded = false;
        }
    }
}
