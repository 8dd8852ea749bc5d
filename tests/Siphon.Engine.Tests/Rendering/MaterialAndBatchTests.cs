/*
 * Checks how renderers own their materials and how the RenderSystem groups material slots into
 * batches. Reading Material gives a renderer its own copy, while SharedMaterial leaves it on the
 * common one. Slots with the same mesh and material meet in one batch, so edits to slots, meshes
 * or enabled state move them between batches. These changes show in the counts without a frame
 * being stepped, but destruction needs one.
 */
using System.Numerics;
using Siphon.Engine.Rendering;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Rendering;

public class MaterialAndBatchTests
{
    private static MeshRenderer Renderer(TestWorld t, Mesh mesh, params Material[] materials)
    {
        var r = t.Create("r").AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Called with no materials, this would leave the renderer with an empty slot list.
        r.SetSharedMaterials(materials);
        return r;
    }

    [Fact]
    public void MaterialGivesAnOwnCopyOnceWhileSharedMaterialStaysShared()
    {
        using var t = new TestWorld();
        var mesh = Primitives.Cube();
        var shared = new Material("Brick") { Color = Color.White };
        var a = Renderer(t, mesh, shared);
        var b = Renderer(t, mesh, shared);

        // The first read makes the copy and puts it in the slot, so later reads, through
        // SharedMaterial as well, return that same instance.
        var own = a.Material!;
        own.Color = Color.Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // An edit through SharedMaterial changes the common material, but a has left it and keeps
        // its red.
        b.SharedMaterial!.Color = Color.Blue;
        Assert.Equal(Color.Red, a.Material!.Color);
    }

    [Fact]
    public void SlotMaterialEditsPersistAcrossReads()
    {
        // A scrolled stripe on the third slot: each frame adds to the offset of the same copy.
        using var t = new TestWorld();
        var line = new Material("Line");
        var r = Renderer(t, Primitives.Cylinder(), new Material("A"), new Material("B"), line);
        for (int i = 0; i < 3; i++)
        {
            var m = r.Materials[2]!;
            m.MainTextureOffset += new Vector2(0, -0.25f);
        }
        // Three steps of -0.25 add up to -0.75 only if each read of Materials returns the copy
        // made by the first. A fresh copy per read would lose the earlier steps. The material
        // passed in stays at zero.
        Assert.Equal(new Vector2(0, -0.75f), r.GetMaterial(2)!.MainTextureOffset);
        Assert.Equal(Vector2.Zero, line.MainTextureOffset);
    }

    [Fact]
    public void BatchesFollowEnableDisableDestroyAndInstancing()
    {
        using var t = new TestWorld();
        var rs = t.World.GetSystem<RenderSystem>();
        var mesh = Primitives.Cube();
        var mat = new Material();
        var rs3 = Enumerable.Range(0, 3).Select(_ => Renderer(t, mesh, mat)).ToArray();
        rs3[1].Transform.Position = new Vector3(5, 0, 0);

        // Three renderers with the same mesh and material make one batch with one matrix each.
        var batch = Assert.Single(rs.Batches);
        Assert.Equal(3, batch.Count);
        Span<Matrix4x4> m = stackalloc Matrix4x4[3];
        Assert.Equal(3, batch.CopyMatrices(m));
        Assert.Contains(new Vector3(5, 0, 0), m.ToArray().Select(x => x.Translation));

        rs3[0].Enabled = false;
        rs3[2].GameObject.SetActive(false);
        // Disabling the component and deactivating its object both take the renderer out at once.
        Assert.Equal(1, Assert.Single(rs.Batches).Count);
        Assert.Same(rs3[1], rs.Batches[0].Renderers[0]);

        rs3[0].Enabled = true;
        rs3[2].GameObject.SetActive(true);
        Assert.Equal(3, Assert.Single(rs.Batches).Count);

        // An own copy is a different material: that renderer draws in its own batch.
        rs3[0].Material!.Color = Color.Red;
        Assert.Equal(2, rs.Batches.Count);
        // The slots are regrouped, not added to: one in the copy's batch and two in the shared
        // one.
        Assert.Equal(3, rs.DrawnSlotCount);

        GameObject.Destroy(rs3[1].GameObject);
        t.Frames(1);
        Assert.Equal(2, rs.DrawnSlotCount);

        // A renderer without a mesh draws nothing, and its batch goes once it is empty, with no
        // frame in between.
        rs3[2].Mesh = null;
        Assert.Equal(1, rs.DrawnSlotCount);
        Assert.Same(rs3[0], Assert.Single(rs.Batches).Renderers[0]);
    }

    [Fact]
    public void RenderersWithSeveralSlotsLeaveAndJoinBatchesSlotBySlotAsTheirSlotsChange()
    {
        using var t = new TestWorld();
        var rs = t.World.GetSystem<RenderSystem>();
        var mesh = Primitives.Cube();
        var mats = new[] { new Material("A"), new Material("B"), new Material("C") };
        var a = Renderer(t, mesh, mats);
        var b = Renderer(t, mesh, mats);
        var c = Renderer(t, mesh, mats);
        Assert.Equal(3, rs.Batches.Count);
        // Three renderers with three slots each; every slot material has its own batch of three.
        Assert.Equal(9, rs.DrawnSlotCount);

        // The first renderer leaves: the last one moves into its place in each slot's batch, and must still be
        // found there when it leaves in turn.
        a.Enabled = false;
        Assert.Equal(6, rs.DrawnSlotCount);
        c.SetSharedMaterials(mats[0]);
        // Going from three slots to one takes two away, 6 - 2 = 4. Slots past the end then read as
        // null instead of throwing.
        Assert.Equal(4, rs.DrawnSlotCount);
        Assert.Equal(1, c.MaterialCount);
        Assert.Null(c.GetSharedMaterial(1));
        b.Enabled = false;
        // Only the first slot of c is left. A stale position for b or c in any batch would remove
        // the wrong renderer here.
        Assert.Equal(1, rs.DrawnSlotCount);
        Assert.Same(c, Assert.Single(rs.Batches).Renderers[0]);

        // Growing a slot list again keeps the slots that were there.
        c.SetSharedMaterial(2, mats[2]);
        Assert.Equal(3, c.MaterialCount);
        Assert.Same(mats[0], c.GetSharedMaterial(0));
        Assert.Null(c.GetSharedMaterial(1));
        // Writing slot 2 of a one-slot list grows it to three and leaves slot 1 null. An empty
        // slot is not drawn, so two count.
        Assert.Equal(2, rs.DrawnSlotCount);
        a.Enabled = true;
        GameObject.Destroy(c.GameObject);
        t.Frames(1);
        // Enabling a brings 3 slots to the 2 of c, and destroying c takes those 2 away again at
        // the end of the frame.
        Assert.Equal(3, rs.DrawnSlotCount);
        Assert.All(rs.Batches, batch => Assert.Same(a, batch.Renderers[0]));
    }

    [Fact]
    public void ExtraMaterialSlotsDrawTheLastSubmesh()
    {
        using var t = new TestWorld();
        var r = Renderer(t, Primitives.Cube(), new Material("A"), new Material("B"), new Material("C"));
        var batches = t.World.GetSystem<RenderSystem>().Batches.OrderBy(b => b.MaterialSlot).ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, batches.Select(b => b.MaterialSlot));
        // The cube has a single submesh, so slots 1 and 2 fall back to submesh 0 and draw it again
        // with their own materials.
        Assert.All(batches, b => Assert.Equal(0, b.SubMesh));
        Assert.All(batches, b => Assert.Same(r, b.Renderers[0]));
    }

    [Fact]
    public void ColorParsesHexAndRejectsJunk()
    {
        Assert.Equal(Color.FromBytes(255, 128, 0), Color.FromHex("#FF8000"));
        // Eight digits carry the alpha in the last pair, and the leading # is optional.
        Assert.Equal(Color.FromBytes(0x12, 0x34, 0x56, 0x78), Color.FromHex("12345678"));
        Assert.False(Color.TryFromHex("#12345", out _));
        Assert.False(Color.TryFromHex("GGGGGG", out _));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // The blend factor is clamped, so 3 gives the end colour and not one brighter than white.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
    }
}
