using System.Numerics;
using Raylib_cs;
using Siphon.Engine.Cameras;
using Siphon.Engine.Raylib.Diagnostics;
using Siphon.Engine.Rendering;
using EMaterial = Siphon.Engine.Rendering.Material;
using EColor = Siphon.Engine.Rendering.Color;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>
/// The 3D pass from the main camera: opaque batches (instanced when a batch has several renderers), the sky
/// behind them (depth-tested at the far plane), blob shadows in one instanced draw, then transparent renderers far to near with alpha blending, then particles and
/// billboards as camera-facing quads. Water materials draw with the water variant of the lit shader.
/// The engine is left-handed and GL right-handed: the projection here mirrors Z once (clip w = +view z), which
/// also turns the engine's clockwise front faces into the faces GL calls back faces.
/// </summary>
internal sealed unsafe class WorldPass : IDisposable
{
    /// <summary>Batches at least this large are drawn instanced; smaller ones draw each renderer plainly.</summary>
    public const int InstancingThreshold = 2;

    private readonly LitShader _plain = new(instanced: false);
    private readonly LitShader _instanced = new(instanced: true);
    private readonly LitShader _waterPlain = new(instanced: false, water: true);
    private readonly LitShader _waterInstanced = new(instanced: true, water: true);
    private readonly BlobShadowPass _shadows = new();
    private readonly SkyShader _sky = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly List<TransparentItem> _transparent = new();
    /// <summary>
    /// Scratch space for instanced draws, refilled from index 0 for each instanced batch. It grows
    /// when a batch needs more room and is kept between frames to avoid allocating.
    /// </summary>
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private readonly Raylib_cs.Texture2D _particleTexture;
    private RenderStats _stats;
    private RenderSettings _settings = null!;
    private float _time;

    public WorldPass()
    {
        if (!_plain.IsValid || !_instanced.IsValid) Log.Error("The lit shader did not compile; meshes draw with raylib's default shader.");
        if (!_waterPlain.IsValid || !_waterInstanced.IsValid) Log.Error("The water shader did not compile; water draws with raylib's default shader.");
        // A white dot whose alpha fades from 255 at the centre to 0 at the rim, used for particle
        // systems without a texture. Being white, it leaves the particle's own colour unchanged
        // when multiplied by it.
        var img = RL.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _particleTexture = RL.LoadTextureFromImage(img);
        // The upload made a separate copy on the GPU, so the CPU image can be freed here; the
        // texture itself lives until Dispose.
        RL.UnloadImage(img);
        RL.SetTextureFilter(_particleTexture, TextureFilter.Bilinear);
    }

    public GpuMeshCache Meshes => _meshes;

    /// <summary>Set by a benchmark to time the sections of the pass.</summary>
    public FrameProfile? Profile { get; set; }
    public RenderStats Stats => _stats;

    /// <summary>Clears the window when no camera draws.</summary>
    public void DrawNothing() => RL.ClearBackground(new Raylib_cs.Color(30, 30, 36, 255));

    /// <summary>
    /// Draws the world as this camera sees it into a rectangle of the window (pixels, origin bottom-left), clearing
    /// only that rectangle as the camera's clear mode says.
    /// </summary>
    public void Draw(World world, Camera camera, int x, int y, int w, int h)
    {
        // Counters restart with each call, so after several cameras Stats describes the last one.
        // They also stay at zero when the world has no render system, in which case the rectangle
        // is left untouched.
        _stats = default;
        if (!world.TryGetSystem<RenderSystem>(out var rs) || rs is null) return;
        // rlgl queues vertices and submits them later with whatever state is then current.
        // Flushing first keeps earlier drawing out of the new viewport and scissor; the flush
        // after the world is drawn does the same in the other direction.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        // The viewport only maps coordinates and does not limit a clear. The scissor rectangle is
        // what keeps the clear from wiping the rest of the window.
        Rlgl.Scissor(x, y, w, h);
        DrawInViewport(world, camera, rs);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    private void DrawInViewport(World world, Camera camera, RenderSystem rs)
    {
        var settings = rs.Settings;
        _settings = settings;
        _time = (float)world.Time.Time;
        var view = camera.ViewMatrix;
        var proj = GlProjection(camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        var viewProj = view * proj;

        // Clearing also resets depth, which every mode needs; the sky later paints over the colour wherever nothing
        // opaque was drawn. A depth-only camera keeps the colour below it.
        if (camera.ClearMode == CameraClearMode.DepthOnly) GlRenderer.ClearDepth();
        else RL.ClearBackground(ColorConversion.ToRaylib(camera.BackgroundColor));
        Profile?.Mark(FrameSection.ClearAndSky);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // GL's front faces are the engine's back faces (see the projection)

        var lighting = Lighting(rs, camera);
        _plain.SetFrame(lighting);
        _instanced.SetFrame(lighting);
        _waterPlain.SetFrame(lighting);
        _waterInstanced.SetFrame(lighting);

        int mask = camera.CullingMask;
        DrawOpaque(rs, mask);
        Profile?.Mark(FrameSection.Opaque);
        if (camera.ClearMode == CameraClearMode.Sky)
        {
            _sky.Draw(viewProj, settings);
            Profile?.Mark(FrameSection.ClearAndSky);
        }
        int shadows = _shadows.Draw(rs, _meshes, mask, lighting);
        if (shadows > 0)
        {
            _stats.DrawCalls++;
            _stats.Shadows = shadows;
        }
        Profile?.Mark(FrameSection.Shadows);
        DrawTransparent(rs, mask, camera.Transform.Position);
        Profile?.Mark(FrameSection.Transparent);
        Rlgl.SetCullFace(1);
        DrawQuads(rs, camera);
        Profile?.Mark(FrameSection.Quads);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        _meshes.EndFrame();
    }

    /// <summary>
    /// Left-handed view space (Z forward) to GL clip space (depth -1..1): the engine's projection with w = +z,
    /// the one place where Z is mirrored.
    /// </summary>
    public static Matrix4x4 GlProjection(float fovDegrees, float aspect, float near, float far)
    {
        // Scale that puts the edge of the vertical field of view at clip 1. For 60 degrees it is 1
        // / tan(30°) ≈ 1.732, and at aspect 2 the horizontal scale is half that, 0.866.
        float sy = 1f / MathF.Tan(fovDegrees * 0.5f * MathX.Deg2Rad);
        float sx = sy / aspect;
        // a and b are chosen so that (a·z + b) / z gives -1 at near and 1 at far. With near 1 and
        // far 3, a = 2 and b = -3: z = 1 gives -1 and z = 3 gives 3 / 3 = 1. Near and far must
        // differ, or both divisions are by zero.
        float a = (far + near) / (far - near);
        float b = -2f * far * near / (far - near);
        return new Matrix4x4(
            sx, 0, 0, 0,
            0, sy, 0, 0,
            0, 0, a, 1,
            0, 0, b, 0);
    }

    private static FrameLighting Lighting(RenderSystem rs, Camera camera)
    {
        var s = rs.Settings;
        var f = new FrameLighting
        {
            Ambient = ColorConversion.Rgb(s.AmbientColor),
            ViewPosition = camera.Transform.Position,
            Fog = s.FogEnabled ? new Vector4(ColorConversion.Rgb(s.FogColor), 1f) : Vector4.Zero,
            FogRange = new Vector2(s.FogStart, s.FogEnd),
            LightDirection = Vector3.UnitY,
        };
        // The shader gets the direction towards the light, the reverse of the way it shines. With
        // no main light the direction stays straight up and no light colour is assigned here.
        if (rs.MainLight is { } light)
        {
            f.LightDirection = -light.Direction;
            f.LightColor = ColorConversion.Rgb(light.Color) * light.Intensity;
        }
        return f;
    }

    private void DrawOpaque(RenderSystem rs, int mask)
    {
        var batches = rs.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.Material.IsTransparent || batch.Count == 0) continue;
            // Decided from the whole batch before culling by layer, so a batch of two with one
            // renderer masked out still takes the instanced path, with one instance. The shader
            // and the mesh lookup must both use this same flag.
            bool instanced = batch.Count >= InstancingThreshold;
            var shader = ShaderFor(batch.Material, instanced);
            if (!_meshes.TryGet(batch.Mesh, batch.SubMesh, instanced, out var gpu)) continue;
            SetSurface(shader, batch.Material);
            var renderers = batch.Renderers;
            if (!instanced)
            {
                for (int i = 0; i < renderers.Length; i++)
                {
                    if (!Visible(renderers[i], mask)) continue;
                    RL.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(renderers[i].Transform.LocalToWorldMatrix));
                    _stats.DrawCalls++;
                    _stats.Instances++;
                }
                continue;
            }
            // At least doubles, so slowly growing batches do not reallocate each time: from 256, a
            // batch of 300 gives 512 and one of 600 gives 600. Old contents need no copying
            // because the loop below rewrites them.
            if (_instances.Length < renderers.Length) _instances = new Matrix4x4[Math.Max(renderers.Length, _instances.Length * 2)];
            int n = 0;
            for (int i = 0; i < renderers.Length; i++)
            {
                if (!Visible(renderers[i], mask)) continue;
                // Visible matrices are packed to the front; entries from n onwards may be left
                // from an earlier batch and are excluded by passing n to the draw.
                _instances[n++] = Matrix4x4.Transpose(renderers[i].Transform.LocalToWorldMatrix);
            }
            if (n == 0) continue;
            fixed (Matrix4x4* p = _instances) RL.DrawMeshInstanced(gpu, shader.Material, p, n);
            _stats.DrawCalls++;
            _stats.Instances += n;
        }
    }

    private void DrawTransparent(RenderSystem rs, int mask, Vector3 eye)
    {
        _transparent.Clear();
        var batches = rs.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (!batch.Material.IsTransparent) continue;
            var renderers = batch.Renderers;
            for (int i = 0; i < renderers.Length; i++)
            {
                if (!Visible(renderers[i], mask)) continue;
                float d = Vector3.DistanceSquared(renderers[i].Bounds.Center, eye);
                _transparent.Add(new TransparentItem(d, batch.Material.RenderQueue, b, i));
            }
        }
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (x, y) => x.Queue != y.Queue ? x.Queue.CompareTo(y.Queue) : y.Distance.CompareTo(x.Distance));
        Rlgl.DrawRenderBatchActive();
        RL.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        // Neighbours in the order that share mesh and material (the shadows under the pieces, the clouds) go as one
        // instanced draw: its instances are drawn in the order given, so the blend comes out the same.
        for (int start = 0; start < _transparent.Count;)
        {
            int batchIndex = _transparent[start].Batch;
            int end = start + 1;
            while (end < _transparent.Count && _transparent[end].Batch == batchIndex) end++;
            var batch = batches[batchIndex];
            bool instanced = end - start >= InstancingThreshold;
            if (_meshes.TryGet(batch.Mesh, batch.SubMesh, instanced, out var gpu))
            {
                var shader = ShaderFor(batch.Material, instanced);
                SetSurface(shader, batch.Material);
                if (instanced)
                {
                    if (_instances.Length < end - start) _instances = new Matrix4x4[Math.Max(end - start, _instances.Length * 2)];
                    for (int i = start; i < end; i++)
                        _instances[i - start] = Matrix4x4.Transpose(batch.Renderers[_transparent[i].Index].Transform.LocalToWorldMatrix);
                    fixed (Matrix4x4* p = _instances) RL.DrawMeshInstanced(gpu, shader.Material, p, end - start);
                }
                else RL.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(batch.Renderers[_transparent[start].Index].Transform.LocalToWorldMatrix));
                _stats.DrawCalls++;
                _stats.Instances += end - start;
            }
            start = end;
        }
        Rlgl.EnableDepthMask();
        RL.EndBlendMode();
    }

    /// <summary>Particles and billboards: unlit quads that face the camera, blended, without writing depth.</summary>
    private void DrawQuads(RenderSystem rs, Camera camera)
    {
        var billboards = rs.Billboards;
        var systems = rs.ParticleSystems;
        if (billboards.Count == 0 && systems.Count == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // Submits anything queued under the previous state before depth writes, culling and
        // blending change. The matching flush after the loops draws the quads before that state is
        // restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        RL.BeginBlendMode(BlendMode.Alpha);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var tex = ps.Texture is null ? _particleTexture : _textures.Get(ps.Texture);
            var particles = ps.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                float h = particles[p].Size * 0.5f;
                // Particles are drawn in the order stored, without sorting by depth. The camera
                // axes are scaled by half the size because Quad reaches that far to both sides of
                // the centre.
                Quad(tex, particles[p].Position, right * h, up * h, particles[p].Color);
            }
            _stats.Particles += particles.Length;
        }
        for (int i = 0; i < billboards.Count; i++)
        {
            var bb = billboards[i];
            var size = bb.WorldSize * 0.5f;
            Quad(_textures.Get(bb.Texture), bb.Transform.Position, right * size.X, up * size.Y, bb.Color);
        }
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Quad(Raylib_cs.Texture2D tex, Vector3 c, Vector3 r, Vector3 u, EColor color)
    {
        // Makes room for four vertices, submitting the current batch if it is full, so that a quad
        // is not split across two batches.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        var (cr, cg, cb, ca) = color.ToBytes();
        Rlgl.Color4ub(cr, cg, cb, ca);
        // Counter-clockwise on screen, with v = 0 at the bottom as the engine's textures store it.
        V(c - r - u, 0, 0);
        V(c + r - u, 1, 0);
        V(c + r + u, 1, 1);
        V(c - r + u, 0, 1);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void V(Vector3 p, float s, float t)
        {
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private void SetSurface(LitShader shader, EMaterial m)
    {
        var tex = _textures.Get(m.MainTexture);
        var st = new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y);
        shader.SetSurface(tex, m.Color.ToVector4(), st, Surface(m));
        if (shader.Water) shader.SetWater(WaterUniforms.From(m, _settings, _time));
    }

    private LitShader ShaderFor(EMaterial m, bool instanced) => m.Shader == Shaders.Water
        ? instanced ? _waterInstanced : _waterPlain
        : instanced ? _instanced : _plain;

    /// <summary>
    /// The lit shader's surface values: gloss (highlight tightness), emission, the unlit flag and the highlight's
    /// brightness, which is the gloss itself unless the material sets its own.
    /// </summary>
    internal static Vector4 Surface(EMaterial m)
    {
        float gloss = m.HasProperty(LitProperties.Glossiness) ? m.GetFloat(LitProperties.Glossiness) : m.Shader == Shaders.Water ? 0.6f : 0f;
        float specular = m.HasProperty(LitProperties.Specular) ? m.GetFloat(LitProperties.Specular) : gloss;
        float emission = m.HasProperty(LitProperties.Emission) ? m.GetFloat(LitProperties.Emission) : 0f;
        float unlit = m.Shader == Shaders.Unlit ? 1f : 0f;
        return new Vector4(Math.Clamp(gloss, 0f, 1f), Math.Clamp(emission, 0f, 1f), unlit, Math.Clamp(specular, 0f, 1f));
    }

    /// <summary>
    /// A mask of -1 has all bits set and skips the layer lookup. Otherwise the layer picks one bit:
    /// layer 3 tests the value 8, so mask 9 shows layers 0 and 3.
    /// </summary>
    private static bool Visible(Renderer r, int mask) => mask == -1 || (mask & (1 << r.GameObject.Layer)) != 0;

    /// <summary>
    /// Releases GPU resources, so it has to run while the window's graphics context still exists.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _plain.Dispose();
        _instanced.Dispose();
        _waterPlain.Dispose();
        _waterInstanced.Dispose();
        _shadows.Dispose();
        _sky.Dispose();
        RL.UnloadTexture(_particleTexture);
    }

    /// <summary>
    /// Batch and Index are positions in the render system's batch list and that batch's renderers,
    /// so an item is meaningful only until those lists change; the list is rebuilt on each
    /// transparent pass.
    /// </summary>
    private readonly record struct TransparentItem(float Distance, int Queue, int Batch, int Index);
}

/// <summary>Draw counts of the last frames, for the overlay and the benchmarks.</summary>
public struct RenderStats
{
    public int DrawCalls;
    /// <summary>
    /// Renderers drawn by the opaque and transparent stages, so one instanced call adds 1 to
    /// DrawCalls and its full count here. Quads are counted in neither; particles have their own
    /// total.
    /// </summary>
    public int Instances;
    public int Particles;
    public int Shadows;
}
