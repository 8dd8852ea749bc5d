using System.Numerics;
using Siphon.Content.Models;
using Siphon.Content.Structures;
using Siphon.Engine.Rendering;
using Siphon.Testing;

namespace Siphon.Content.Tests;

/// <summary>Laying out shapes: splitting into parts, and one layout shared wherever the same shape stands.</summary>
public sealed class LayoutSharingTests
{
    private static Brick At(int row, float x = 0) => new(new Vector3(x, row, 0), Quaternion.Identity, Vector3.One, row);

    public static TheoryData<int[], int> Courses => new()
    {
        // Courses in order, as shapes lay them: contiguous groups.
        { new[] { 0, 0, 1, 1, 2, 2, 3, 3 }, 2 },
        { new[] { 0, 1, 2, 3, 4 }, 1 },
        { new[] { 5 }, 3 },
        { Array.Empty<int>(), 2 },
        // Out of order (shapes laid side by side): the groups still gather every brick of their courses.
        { new[] { 0, 2, 0, 3, 1, 2, 3, 1 }, 2 },
        { new[] { 3, 2, 1, 0 }, 1 },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void Splitting_gives_the_parts_that_grouping_the_courses_in_order_gives(int[] rows, int rowsPerPart)
    {
        // Each listed course stands for a run of bricks long enough that no part is merged into its neighbour;
        // the bricks are told apart by their place in the list, so the order inside each part is checked too.
        var bricks = rows.SelectMany(row => Enumerable.Repeat(row, PartLayouts.MinPartBricks)).Select((row, i) => At(row, i)).ToList();
        var expected = bricks.GroupBy(b => b.Row / rowsPerPart).OrderBy(g => g.Key).Select(g => g.ToList()).ToList();
        var data = new PartData { shape = "ring", color = "main", rowsPerPart = rowsPerPart };

        var parts = PartLayouts.Split(data, bricks);

        Assert.Equal(expected.Count, parts.Count);
        for (int i = 0; i < parts.Count; i++) Assert.Equal(expected[i], parts[i]);
    }

    [Fact]
    public void A_building_kind_in_every_stage_colouring_shares_one_brick_layout_per_part()
    {
        var plan = ContentFixture.Plan;
        var byKind = plan.StructurePlans
            .SelectMany(s => s.Stages).SelectMany(st => st.Sets).SelectMany(set => set.Buildings)
            .Select(b => b.Building).Distinct().GroupBy(b => b.Kind).ToList();
        Assert.Contains(byKind, g => g.Count() > 1);
        foreach (var kind in byKind)
        {
            var first = kind.First();
            foreach (var other in kind.Skip(1))
            {
                Assert.Equal(first.Stages.Count, other.Stages.Count);
                for (int s = 0; s < first.Stages.Count; s++)
                {
                    var a = first.Stages[s].Parts;
                    var b = other.Stages[s].Parts;
                    Assert.Equal(a.Count, b.Count);
                    for (int k = 0; k < a.Count; k++) Assert.Same(a[k].Bricks, b[k].Bricks);
                }
            }
        }
    }
    [Fact]
    public void A_whole_mesh_is_baked_once_per_recipe_for_every_later_scene_build()
    {
        using var t = new TestWorld();
        var stage = t.Create("Stage").Transform;
        // A layout of this test's own, far from any the game lays.
        var bricks = Enumerable.Range(0, 12).Select(i => At(i / 4, 500.5f + i % 4)).ToList();
        Mesh Whole(float shadeVariation, float gap, List<Brick> layout) =>
            new BrickPartBuilder(new BrickKit(shadeVariation), gap).Build(new PartPlan { Bricks = layout }, "Part", stage, false)
                .Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Mesh!;

        var first = Whole(0.08f, 0.02f, bricks);
        // Another build with its own kit and an equal plan: the same mesh.
        Assert.Same(first, Whole(0.08f, 0.02f, new List<Brick>(bricks)));
        // Another gap or other shades are another recipe.
        Assert.NotSame(first, Whole(0.08f, 0.05f, bricks));
        Assert.NotSame(first, Whole(0.2f, 0.02f, bricks));

        // A plan changed after its bake neither finds the old mesh nor spoils it for the layout it was baked from.
        var vertices = first.Vertices.ToArray();
        bricks[0] = At(0, 600f);
        var changed = Whole(0.08f, 0.02f, bricks);
        Assert.NotSame(first, changed);
        Assert.NotEqual(vertices, changed.Vertices.ToArray());
        bricks[0] = At(0, 500.5f);
        Assert.Same(first, Whole(0.08f, 0.02f, bricks));
        Assert.Equal(vertices, first.Vertices.ToArray());
    }
}
