using System.Numerics;
using Siphon.Engine.Rendering;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Rendering;

public class BlobShadowTests
{
    private static BlobShadow Shadow(TestWorld t, Vector3 position, string name = "s")
    {
        var go = t.Create(name);
        go.Transform.Position = position;
        return go.AddComponent<BlobShadow>();
    }

    [Fact]
    public void ListingFollowsEnableDeactivateAndDestroy()
    {
        using var t = new TestWorld();
        var rs = t.World.GetSystem<RenderSystem>();
        var s = Enumerable.Range(0, 4).Select(i => Shadow(t, new Vector3(i, 0, 0), $"s{i}")).ToArray();
        Assert.Equal(s.ToHashSet(), rs.BlobShadows.ToHashSet());

        // Removing from the middle swaps the last in; every listed shadow must still be removable afterwards.
        s[1].Enabled = false;
        s[2].GameObject.SetActive(false);
        Assert.Equal(new[] { s[0], s[3] }.ToHashSet(), rs.BlobShadows.ToHashSet());
        s[3].Enabled = false;
        Assert.Same(s[0], Assert.Single(rs.BlobShadows));

        s[1].Enabled = true;
        s[1].Enabled = true;
        s[2].GameObject.SetActive(true);
        s[3].Enabled = true;
        Assert.Equal(4, rs.BlobShadows.Count);
        Assert.Equal(s.ToHashSet(), rs.BlobShadows.ToHashSet());

        GameObject.Destroy(s[0].GameObject);
        GameObject.Destroy(s[3]);
        t.Frames(1);
        Assert.Equal(new[] { s[1], s[2] }.ToHashSet(), rs.BlobShadows.ToHashSet());

        // A shadow created on an inactive object is listed only once the object turns active.
        var parked = t.Create("parked");
        parked.SetActive(false);
        var late = parked.AddComponent<BlobShadow>();
        Assert.DoesNotContain(late, rs.BlobShadows);
        parked.SetActive(true);
        Assert.Contains(late, rs.BlobShadows);
    }

    [Theory]
    [InlineData(null, 1f, 3f, 2.5f + BlobShadow.DefaultLift, 1.5f)]   // on the object's own height
    [InlineData(0f, 1f, 3f, BlobShadow.DefaultLift, 1.5f)]            // projected down to the ground
    [InlineData(0f, -5f, 4f, BlobShadow.DefaultLift, 2.5f)]           // the larger horizontal scale counts, sign ignored
    public void DiscSitsOnTheGroundUnderTheObject(float? ground, float scaleX, float scaleZ, float y, float radius)
    {
        using var t = new TestWorld();
        var parent = t.Create("parent");
        parent.Transform.LocalScale = new Vector3(scaleX, 10f, scaleZ / 4f);
        var s = Shadow(t, Vector3.Zero);
        s.Transform.SetParent(parent.Transform, false);
        s.Transform.LocalScale = new Vector3(1f, 1f, 4f);
        s.Transform.Position = new Vector3(2f, 2.5f, -1f);
        s.Radius = 0.5f;
        s.GroundHeight = ground;

        Assert.True(Vector3.Distance(new Vector3(2f, y, -1f), s.WorldCenter) < 1e-4f, $"centre {s.WorldCenter}");
        // The vertical scale (10) must not count: a tall building does not cast a wider blob.
        Assert.Equal(radius, s.WorldRadius, 4);
    }
}
