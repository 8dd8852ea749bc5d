/*
 * Fills a given world with one fixed scene and keeps no reference to what it makes; once Build
 * returns, the world's own systems run the objects. Build sets fog and ambient light, then adds
 * the camera, sun, ground, props, particles and finally the UI. Solid, the two Shadow overloads
 * and Element do the repeated construction, while Build and BuildUi hold the positions and
 * colours. The nested Ribbon holds the scene's own per-frame code, and it works on the mesh of the
 * renderer that Solid attached beforehand.
 */
using System.Numerics;
using Siphon.Engine.Cameras;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;

namespace Siphon.Engine.Raylib.Diagnostics;

/// <summary>
/// A small scene that exercises the window's passes: lit meshes in several colours (a batch of bricks, a sphere,
/// a cylinder, a glass box) with blob shadows on a round island in water with a shore band, fog and sky, a
/// particle burst, and a UI card with a filled bar and text. The window test and the probe draw it.
/// </summary>
public static class TestScene
{
    public const string Title = "Siphon 123";

    /// <summary>The island's radius at the waterline; the water's shore band starts here.</summary>
    public const float IslandRadius = 8f;

    public static readonly Color WaterColor = new(0.1f, 0.68f, 0.78f);

    /// <summary>
    /// Expects a world that has a RenderSystem, whose settings it overwrites. Nothing already
    /// present is looked up or removed, so a second call on the same world adds a second copy of
    /// every object.
    /// </summary>
    public static void Build(World world)
    {
        var rs = world.GetSystem<RenderSystem>();
        rs.Settings.FogEnabled = true;
        rs.Settings.FogColor = new Color(0.8f, 0.9f, 1f);
        rs.Settings.FogStart = 25f;
        rs.Settings.FogEnd = 80f;
        rs.Settings.AmbientColor = new Color(0.36f, 0.4f, 0.48f);

        var cam = new GameObject("Main Camera", world) { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0f, 15f, -19f);
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 0.5f));

        var sun = new GameObject("Sun", world);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.85f;
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);

        // The three ground surfaces sit at slightly different heights, water at -0.12, sand at
        // -0.01 and grass at 0, so no two share a plane and flicker. The grass radius of 7.1
        // leaves a ring of sand 0.9 wide showing.
        Solid(world, "Sand", Primitives.Disc(IslandRadius, 64), new Color(0.93f, 0.85f, 0.62f), new Vector3(0f, -0.01f, 0f));
        Solid(world, "Grass", Primitives.Disc(IslandRadius - 0.9f, 64), new Color(0.42f, 0.72f, 0.36f), Vector3.Zero);
        var water = Solid(world, "Water", Primitives.Plane(120f, 120f, 48), WaterColor, new Vector3(0f, -0.12f, 0f), gloss: 0.65f);
        // Solid gives each object its own material, so switching this one to the water shader
        // changes nothing else.
        var wm = water.GetComponent<MeshRenderer>()!.SharedMaterial!;
        wm.Shader = Shaders.Water;
        wm.SetVector(WaterProperties.ShoreCenter, Vector4.Zero);
        // 8 - 0.2 = 7.8 puts the start of the band just under the sand's edge, leaving no gap
        // between beach and shore.
        wm.SetFloat(WaterProperties.ShoreRadius, IslandRadius - 0.2f);
        wm.SetFloat(WaterProperties.ShoreWidth, 3f);
        wm.SetColor(WaterProperties.ShoreColor, new Color(0.6f, 0.95f, 0.88f, 0.9f));

        // A wall of bricks: one mesh, a few materials, drawn as instanced batches.
        var brick = Primitives.Cube(new Vector3(0.9f, 0.45f, 0.45f));
        // The materials are created once and shared by all 72 bricks; a new material per brick
        // would leave nothing to batch.
        var shades = new[]
        {
            new Material("Brick A") { Color = new Color(0.96f, 0.62f, 0.55f) },
            new Material("Brick B") { Color = new Color(0.9f, 0.55f, 0.5f) },
            new Material("Brick C") { Color = new Color(1f, 0.72f, 0.62f) },
        };
        for (int row = 0; row < 8; row++)
            for (int col = 0; col < 9; col++)
            {
                var b = new GameObject($"Brick {row}.{col}", world);
                b.AddComponent<MeshRenderer>().Mesh = brick;
                b.GetComponent<MeshRenderer>()!.SharedMaterial = shades[(row * 7 + col * 3) % shades.Length];
                // Columns step 0.95 for bricks 0.9 wide and rows step 0.47 for a height of 0.45,
                // which leaves thin joints. Odd rows shift by half a brick: row 1, column 0 lands
                // at x = -4 + 0.45 = -3.55 and y = 0.23 + 0.47 = 0.70.
                b.Transform.Position = new Vector3(-4f + col * 0.95f + (row % 2) * 0.45f, 0.23f + row * 0.47f, 3f);
            }
        // One wide shadow for the wall and a small one per brick of the bottom row: many shadows, one draw.
        Shadow(world, new Vector3(-0.2f, 0f, 3f), 5.2f, 0.3f);
        // Uses the same x formula as an unshifted row, running from -4 to 3.6; the midpoint, -0.2,
        // is where the wide shadow is centred. Change the wall's spacing and both shadow calls
        // must follow.
        for (int col = 0; col < 9; col++) Shadow(world, new Vector3(-4f + col * 0.95f, 0f, 3f), 0.7f, 0.15f);

        var ball = Solid(world, "Ball", Primitives.Sphere(1.1f), new Color(0.35f, 0.6f, 0.95f), new Vector3(3.6f, 1.1f, -1f), gloss: 0.7f);
        Shadow(ball, 1.3f, 0.45f, ground: 0f);
        var tower = Solid(world, "Tower", Primitives.Cylinder(0.8f, 3f), new Color(1f, 0.85f, 0.35f), new Vector3(-3.8f, 1.5f, -1.5f));
        Shadow(tower, 1.4f, 0.45f, ground: 0f);
        Solid(world, "Cone", Primitives.Cone(0.9f, 1.6f), new Color(0.7f, 0.45f, 0.85f), new Vector3(-3.8f, 3.0f, -1.5f));
        // These cubes stand 49 units beyond the camera along z, between the fog's start at 25 and
        // its end at 80, so they show partial fog.
        for (int i = 0; i < 6; i++)
            Solid(world, $"Far {i}", Primitives.Cube(2f), new Color(0.95f, 0.95f, 0.98f), new Vector3(-15f + i * 6f, 1f, 30f));
        var glass = Solid(world, "Glass", Primitives.Cube(1.4f), new Color(0.4f, 0.9f, 0.9f, 0.45f), new Vector3(0.6f, 0.7f, -2.5f));
        // Solid passes on the colour's alpha of 0.45 but does not set this flag, so it has to be
        // set here.
        glass.GetComponent<MeshRenderer>()!.SharedMaterial!.IsTransparent = true;
        Shadow(glass, 1.2f, 0.3f, ground: 0f);

        // The mesh starts empty; Ribbon fills it in its Start.
        var ribbon = Solid(world, "Ribbon", new Mesh("Ribbon"), new Color(0.95f, 0.35f, 0.45f), new Vector3(-1.5f, 3.9f, 2.6f), gloss: 0.5f);
        ribbon.AddComponent<Ribbon>();

        var sparks = new GameObject("Sparks", world);
        sparks.Transform.Position = new Vector3(3.6f, 2.6f, -1f);
        var ps = sparks.AddComponent<ParticleSystem>();
        // A fixed seed keeps the particles' random values the same from run to run.
        ps.SetSeed(7);
        ps.Loop = true;
        ps.EmissionRate = 30f;
        ps.StartSize = new FloatRange(0.15f, 0.3f);
        ps.StartColor = new Color(1f, 0.95f, 0.5f);
        ps.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        ps.Play();

        BuildUi(world);
    }

    private static GameObject Solid(World world, string name, Mesh mesh, Color color, Vector3 position, float gloss = 0f)
    {
        var go = new GameObject(name, world);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var m = new Material(name) { Color = color };
        // With zero gloss the property is left unset, so the material keeps whatever the shader
        // uses by default.
        if (gloss > 0) m.SetFloat(LitProperties.Glossiness, gloss);
        r.SharedMaterial = m;
        go.Transform.Position = position;
        return go;
    }

    private static void Shadow(World world, Vector3 position, float radius, float opacity)
    {
        var go = new GameObject("Shadow", world);
        go.Transform.Position = position;
        var s = go.AddComponent<BlobShadow>();
        s.Radius = radius;
        s.Opacity = opacity;
    }

    /// <summary>
    /// Puts the shadow on the owner itself rather than on a separate object. The owner's origin is
    /// above the ground, so the ground height is given explicitly.
    /// </summary>
    private static void Shadow(GameObject owner, float radius, float opacity, float ground)
    {
        var s = owner.AddComponent<BlobShadow>();
        s.Radius = radius;
        s.Opacity = opacity;
        s.GroundHeight = ground;
    }

    private static void BuildUi(World world)
    {
        var canvasGo = new GameObject("Canvas", world);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0f;

        var card = Element(canvasGo, "Card", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(900f, 220f));
        var panel = card.AddComponent<Image>();
        panel.Shape = ImageShape.RoundedRectangle;
        panel.CornerRadius = 40f;
        panel.Color = new Color(1f, 1f, 1f, 0.92f);

        var title = Element(card, "Title", new Vector2(0.5f, 1f), new Vector2(60f, -62f), new Vector2(700f, 80f));
        var text = title.AddComponent<Siphon.Engine.UI.Text>();
        text.Value = Title;
        text.FontSize = 64f;
        text.Bold = true;
        text.Color = new Color(0.13f, 0.16f, 0.25f);

        var coin = Element(card, "Coin", new Vector2(0f, 1f), new Vector2(95f, -62f), new Vector2(80f, 80f));
        coin.AddComponent<Image>().Shape = ImageShape.Coin;
        coin.GetComponent<Image>()!.Color = new Color(1f, 0.78f, 0.2f);

        var track = Element(card, "Track", new Vector2(0.5f, 0f), new Vector2(0f, 55f), new Vector2(780f, 44f));
        var back = track.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 22f;
        back.Color = new Color(0.85f, 0.88f, 0.93f);

        // Same size as the track and centred on it, so the unfilled 35% lets the track show
        // through: 0.65 of 780 is 507 units of bar.
        var fill = Element(track, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, 44f));
        var bar = fill.AddComponent<Image>();
        bar.Shape = ImageShape.RoundedRectangle;
        bar.CornerRadius = 22f;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;
        bar.Color = new Color(0.3f, 0.8f, 0.45f);

        var dial = Element(canvasGo, "Dial", new Vector2(1f, 0f), new Vector2(-130f, 130f), new Vector2(160f, 160f));
        var ring = dial.AddComponent<Image>();
        ring.Shape = ImageShape.Circle;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.RadialTop;
        // 0.7 of a full turn is 252 degrees, measured from the top.
        ring.FillAmount = 0.7f;
        ring.Color = new Color(1f, 0.55f, 0.3f);
    }

    /// <summary>A dynamic mesh rebuilt every frame at the same size, as pipe tubes are: it updates in place on the GPU.</summary>
    private sealed class Ribbon : Behaviour
    {
        private const int Segments = 40;
        /// <summary>
        /// Two vertices, lower and upper, at each of the 41 segment borders: 82 in all. Each
        /// segment takes four triangles, hence 12 indices.
        /// </summary>
        private readonly Vector3[] _v = new Vector3[(Segments + 1) * 2];
        private readonly Vector3[] _n = new Vector3[(Segments + 1) * 2];
        private readonly int[] _i = new int[Segments * 12];
        private Mesh _mesh = null!;

        /// <summary>
        /// The renderer and its mesh must be in place before this runs. The index pattern depends
        /// only on the segment count, so it is computed once here, and Rebuild then supplies the
        /// first vertices.
        /// </summary>
        protected internal override void Start()
        {
            _mesh = GetComponent<MeshRenderer>()!.Mesh!;
            _mesh.MarkDynamic();
            for (int s = 0, k = 0; s < Segments; s++)
            {
                // Even numbers are lower vertices and odd ones upper. Segment 1 has a = 2 and uses
                // vertices 2 to 5, sharing 2 and 3 with segment 0.
                int a = s * 2;
                // Both sides, so the strip shows from the front and the back.
                _i[k++] = a; _i[k++] = a + 1; _i[k++] = a + 2;
                _i[k++] = a + 1; _i[k++] = a + 3; _i[k++] = a + 2;
                // The same two triangles with their winding reversed, which makes them face the
                // other way.
                _i[k++] = a; _i[k++] = a + 2; _i[k++] = a + 1;
                _i[k++] = a + 1; _i[k++] = a + 2; _i[k++] = a + 3;
            }
            Rebuild();
        }

        protected internal override void Update() => Rebuild();

        private void Rebuild()
        {
            float t = (float)World.Time.Time;
            for (int s = 0; s <= Segments; s++)
            {
                // x runs from 0 to 3 and time shifts the wave's phase. At t = 0, border 20 has x =
                // 1.5 and y = 0.25 * sin(3.75), about -0.14, stored in vertices 40 and 41.
                float x = s * 3f / Segments;
                float y = 0.25f * MathF.Sin(x * 2.5f + t * 3f);
                _v[s * 2] = new Vector3(x, y, 0f);
                _v[s * 2 + 1] = new Vector3(x, y + 0.3f, 0f);
                // The wave moves only within the strip's own plane, so one constant normal,
                // pointing to the camera's side, fits every vertex.
                _n[s * 2] = _n[s * 2 + 1] = -Vector3.UnitZ;
            }
            _mesh.SetVertices(_v);
            _mesh.SetNormals(_n);
            _mesh.SetIndices(_i);
            // The wave changes the vertical extent each frame, so bounds kept from an earlier
            // frame would no longer match the vertices.
            _mesh.RecalculateBounds();
        }
    }

    private static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.RectTransform();
        // Equal anchors pin the element to a single point of its parent, so the size passed in is
        // its full size and does not stretch with the parent.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }
}
