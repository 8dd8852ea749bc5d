using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Testing;
using static Siphon.Game.Tests.Stages.StageBuilder;

namespace Siphon.Game.Tests.Stages;

public sealed class StagePartTests
{
    /// <summary>
    /// Returns a part that has already lived through one frame, so its start-up work is done before
    /// a test changes its HP. The caller owns the returned world and has to dispose it, which the
    /// tests do with a using on tw.
    /// </summary>
    private static (TestWorld tw, VisualStagePart part) Single(float hp, int pieces, bool breaking, Func<int, float>? height = null)
    {
        var tw = new TestWorld();
        VisualStagePart part;
        // The part is put together inside the DeferAwake scope so that its HP, pieces and heights
        // are in place before its components wake.
        using (tw.World.DeferAwake()) part = Part(tw.Create("Root").Transform, hp, pieces, breaking, height);
        tw.Frames(1);
        return (tw, part);
    }

    [Theory]
    // start, damage, transfer, pieces on the way -> current, rest, completion raised (null: none)
    [InlineData(80f, 30f, false, 0, 100f, 10f, true)]
    [InlineData(80f, 30f, true, 1, 100f, 10f, false)]
    [InlineData(80f, 30f, true, 0, 100f, 10f, true)] // nothing left to land: what is built shows
    [InlineData(80f, 19.995f, false, 0, 100f, 0f, true)]
    [InlineData(80f, 10f, true, 0, 90f, 0f, null)]
    public void Build_fills_to_capacity_and_keeps_the_overflow(float start, float damage, bool transfer, int onTheWay, float current, float rest, bool? visual)
    {
        var (tw, part) = Single(100, 10, breaking: false);
        using var _ = tw;
        part.buildWithTransfer = transfer;
        part.currentHP = part.visualHP = start;
        for (int i = 0; i < onTheWay; i++) part.ExpectPiece();
        var raised = new List<bool>();
        part.StagePartCompleted += raised.Add;

        part.Build(damage);

        Assert.Equal(current, part.currentHP, 3);
        Assert.Equal(rest, part.restHP, 3);
        Assert.Equal(visual is null ? Array.Empty<bool>() : new[] { visual.Value }, raised);
        // Without transfer the shown HP follows at once; with it the shown HP waits for the pieces on their way.
        Assert.Equal(transfer && visual != true ? start : current, part.visualHP, 3);
    }

    [Fact]
    public void Building_shows_the_pieces_the_shown_HP_covers_and_the_whole_mesh_once_full()
    {
        var (tw, part) = Single(100, 10, breaking: false);
        using var _ = tw;
        // 35 of 100 HP over 10 pieces gives an index of 3.5: pieces 0 to 2 are fully covered and
        // piece 3 partly, and a partly covered piece is shown too.
        part.Build(35);
        Assert.Equal(new[] { true, true, true, true, false, false, false, false, false, false }, Shown(part));
        Assert.True(part.parts!.GameObject.ActiveSelf);
        Assert.False(part.singleMesh!.ActiveSelf);

        // 35 + 65 reaches exactly 100, where the separate pieces give way to the single mesh.
        part.Build(65);
        Assert.True(part.singleMesh.ActiveSelf);
        Assert.False(part.parts.GameObject.ActiveSelf);
    }

    [Fact]
    public void Break_past_empty_reports_at_once_and_again_when_the_first_piece_has_shrunk()
    {
        var (tw, part) = Single(100, 10, breaking: true);
        using var _ = tw;
        // This first break leaves 20 HP. The counter is attached only afterwards, so it counts the
        // reports of the second break alone.
        part.Break(80);
        int broken = 0;
        part.StagePartBroken += () => broken++;

        // Taking 25 from 20 stops currentHP at 0 and leaves the 5 that found no HP in restHP.
        part.Break(25);

        Assert.Equal(0, part.currentHP);
        Assert.Equal(5, part.restHP, 3);
        Assert.Equal(1, broken);
        // The second report comes when a shrink ends, so whoever listens to StagePartBroken must
        // cope with hearing it twice for one part.
        tw.Seconds(0.6f);
        Assert.Equal(2, broken);
        Assert.All(Shown(part), Assert.False);
    }

    [Fact]
    public void Breaking_keeps_the_pieces_below_the_index_and_shrinks_the_rest()
    {
        var (tw, part) = Single(100, 10, breaking: true);
        using var _ = tw;
        part.Break(65); // 35 left: index 3.5

        Assert.False(part.singleMesh!.ActiveSelf);
        Assert.True(part.parts!.GameObject.ActiveSelf);
        Assert.All(part.parts.partStats, Assert.True); // still shrinking: still present
        tw.Seconds(0.6f);
        // Index 3.5 keeps piece 3 because it is still partly covered; pieces 4 to 9 go.
        Assert.Equal(new[] { true, true, true, true, false, false, false, false, false, false }, Shown(part));
        // partStats and the visible pieces agree again once the shrinking is over; right after the
        // break both still count the leaving pieces as present.
        Assert.Equal(Shown(part), part.parts.partStats);
    }

    [Fact]
    public void Counting_from_the_end_keeps_the_last_pieces()
    {
        var (tw, part) = Single(100, 10, breaking: true);
        using var _ = tw;
        // The piece set is called directly here, without the Break call that would switch from the
        // whole mesh to the pieces, so the test activates the set itself.
        part.parts!.GameObject.SetActive(true);
        // Counted from the end, 3.5 of 10 pieces covers 9, 8 and 7 fully and 6 partly, so pieces 6
        // to 9 stay. It mirrors the forward case, where 0 to 3 stay.
        part.parts.UpdatePartsBycurrentIndex(3.5f, false, null, null, null, 0, inverse: true);
        tw.Seconds(0.6f);
        Assert.Equal(new[] { false, false, false, false, false, false, true, true, true, true }, Shown(part));
    }

    /// <summary>
    /// No tolerance applies here: 99.999 is not full and 0.001 is not empty. Build, by contrast,
    /// rounds 99.995 up to the capacity.
    /// </summary>
    [Theory]
    [InlineData(99.999f, false, false)]
    [InlineData(100f, true, false)]
    [InlineData(0.001f, false, false)]
    [InlineData(0f, false, true)]
    public void A_part_without_pieces_completes_and_breaks_only_on_its_exact_bounds(float hp, bool completes, bool breaks)
    {
        var (tw, part) = Single(100, 0, breaking: false);
        using var _ = tw;
        bool completed = false, broken = false;
        part.StagePartCompleted += _ => completed = true;
        part.StagePartBroken += () => broken = true;
        // Writing the fields directly keeps the snapping done by Build and AddVisualHP out of the
        // way, so the update sees the exact value.
        part.currentHP = part.visualHP = hp;
        part.UpdatePartsBycurrentHP(false, 0, false);
        Assert.Equal(completes, completed);
        Assert.Equal(breaks, broken);
    }

    [Fact]
    public void Landing_pieces_on_a_full_part_report_again_and_visually_once_the_last_lands()
    {
        var (tw, part) = Single(100, 4, breaking: false);
        using var _ = tw;
        part.buildWithTransfer = true;
        for (int i = 0; i < 3; i++) part.ExpectPiece();
        var raised = new List<bool>();
        part.StagePartCompleted += raised.Add;

        part.Build(100);
        part.PieceLanded(50);
        part.PieceLanded(49.995f); // snaps onto the capacity with a piece still on its way
        Assert.True(part.singleMesh!.ActiveSelf);
        part.PieceLanded(20);

        Assert.Equal(new[] { false, false, true, true }, raised);
        Assert.Equal(100, part.visualHP);
        Assert.True(part.singleMesh!.ActiveSelf);
    }

    [Theory]
    // The pieces carry a share of the part per piece of the set that sent them, which need not add up to what the
    // pumps built; a piece can also leave the world on its way. Either way the full part shows whole once nothing
    // more is to land.
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_part_shows_whole_once_its_last_piece_is_down_whatever_the_pieces_carried(bool lastLost)
    {
        var (tw, part) = Single(100, 10, breaking: false);
        using var _ = tw;
        part.buildWithTransfer = true;
        part.ExpectPiece();
        part.ExpectPiece();
        part.Build(100);

        part.PieceLanded(30);
        Assert.False(part.singleMesh!.ActiveSelf);
        if (lastLost) part.PieceLost();
        else part.PieceLanded(30);

        Assert.Equal(100, part.visualHP);
        Assert.True(part.singleMesh.ActiveSelf);
        Assert.False(part.parts!.GameObject.ActiveSelf);
    }

    [Theory]
    // A built part never goes back: once whole with nothing on its way its pieces leave the world. A building's part
    // keeps its pieces for breaking.
    [InlineData(false, 0)]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void A_built_part_drops_its_pieces_once_whole_and_down_and_a_building_keeps_them(bool breaking, int onTheWay)
    {
        using var tw = new TestWorld();
        VisualStagePart part;
        using (tw.World.DeferAwake())
            part = breaking ? Building(tw.Create("Root").Transform, [[100f]]).BreakableStages[0].StageParts[0] : Stage(tw.Create("Root").Transform, false, (100f, 10)).StageParts[0];
        tw.Frames(1);
        var pieces = part.parts!.GameObject;
        part.buildWithTransfer = onTheWay > 0;
        for (int i = 0; i < onTheWay; i++) part.ExpectPiece();

        if (breaking) part.Break(0);
        else part.Build(100);
        tw.Frames(1);
        Assert.Equal(onTheWay > 0 || breaking, pieces.Exists());
        for (int i = 0; i < onTheWay; i++)
        {
            Assert.True(pieces.Exists(), "pieces stay while some are on their way");
            part.PieceLanded(50);
            tw.Frames(1);
        }

        Assert.Equal(breaking, pieces.Exists());
        Assert.Equal(breaking, part.parts.Exists());
        Assert.True(part.singleMesh!.ActiveSelf);
        Assert.Same(breaking ? part.parts!.parts[^1] : part.singleMesh, part.GetPartToBuild());
    }

    [Fact]
    public void A_part_shown_whole_by_its_stage_stays_whole_as_late_pieces_land()
    {
        var (tw, part) = Single(100, 10, breaking: false);
        using var _ = tw;
        part.buildWithTransfer = true;
        part.ExpectPiece();
        part.ExpectPiece();
        part.Build(100);

        part.StagePartVisualCompleted(); // the stage completes and shows its parts whole
        part.PieceLanded(10);

        Assert.True(part.singleMesh!.ActiveSelf);
        Assert.False(part.parts!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(35f, 3)]
    [InlineData(99f, 9)]
    [InlineData(100f, 9)] // full: the last piece takes the landing instead of an index past the list
    public void The_piece_to_build_follows_the_logical_HP(float current, int expected)
    {
        // The index is the HP share times the piece count, rounded down: 35 gives 3.5 and so piece
        // 3, 99 gives 9.9 and so piece 9. 100 would give 10, one past the end, and is held at 9.
        var (tw, part) = Single(100, 10, breaking: false);
        using var _ = tw;
        part.currentHP = current;
        Assert.Same(part.parts!.parts[expected], part.GetPartToBuild());
    }

    [Fact]
    public void A_part_without_pieces_lands_pieces_on_its_whole_mesh()
    {
        var (tw, part) = Single(100, 0, breaking: false);
        using var _ = tw;
        Assert.Same(part.singleMesh, part.GetPartToBuild());
    }

    /// <summary>
    /// Each of the 4 pieces stands for 10 HP, at heights 3, 2, 1 and 0. Breaking 20 keeps pieces 0
    /// and 1, so the lowest one left is at height 2. The fall of 2 is not made when the shrink ends
    /// but at the next Break, which first sees the lower pieces gone.
    /// </summary>
    [Fact]
    public void A_half_broken_part_drops_by_as_much_as_its_lowest_piece_rose()
    {
        // Piece 0 on top, piece 3 at the bottom: breaking removes the lowest pieces first.
        var (tw, part) = Single(40, 4, breaking: true, height: i => 3 - i);
        using var _ = tw;
        float y0 = part.Transform.Position.Y;

        part.Break(20); // pieces at heights 1 and 0 shrink; still present while shrinking
        tw.Seconds(0.6f);
        Assert.Equal(y0, part.Transform.Position.Y, 3);

        part.Break(1); // nothing more leaves, but the lowest present piece now stands 2 higher
        tw.Seconds(0.6f);
        Assert.Equal(y0 - 2, part.Transform.Position.Y, 3);

        part.Break(1); // the lowest point did not rise again: nothing moves
        tw.Seconds(0.6f);
        Assert.Equal(y0 - 2, part.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Breaking 30 of 40 HP leaves an index of 1, so only piece 0 remains. No frame runs before the
    /// break, which separates this case from the ones that start with Single.
    /// </summary>
    [Fact]
    public void A_break_before_the_first_frame_is_kept_and_moves_nothing()
    {
        using var tw = new TestWorld();
        VisualStagePart part;
        // The lowest piece stands 1 above the part: an unmeasured part would take that for a rise and fall.
        using (tw.World.DeferAwake()) part = Part(tw.Create("Root").Transform, 40, 4, breaking: true, height: i => 4 - i);
        part.Break(30); // a load restoring a building, before the part has measured itself
        tw.Seconds(0.6f);

        Assert.Equal(0, part.Transform.Position.Y, 3);
        Assert.Equal(new[] { true, false, false, false }, Shown(part));
        Assert.Equal(Shown(part), part.parts!.partStats);
    }

    [Fact]
    public void A_part_that_is_not_active_never_hides_its_pieces_later()
    {
        var (tw, part) = Single(10, 2, breaking: true);
        using var _ = tw;
        part.Enabled = false;
        // This empties the part, and the six seconds that follow give any delayed hiding ample
        // time to happen.
        part.Break(10);
        tw.Seconds(6f);
        Assert.True(part.parts!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_material_part_fills_whichever_way_it_is_hit()
    {
        using var tw = new TestWorld();
        MaterialChanger part;
        using (tw.World.DeferAwake())
        {
            part = tw.Create("Glass").AddComponent<MaterialChanger>();
            part.HP = 10;
        }
        tw.Frames(1);
        var raised = new List<bool>();
        part.StagePartCompleted += raised.Add;

        // Break adds to this kind of part just as Build does: 4 + 8 is 12, which fills the 10 HP
        // and leaves 2 over, with a single completion report carrying true.
        part.Break(4);
        part.Build(8);

        Assert.Equal(10, part.currentHP);
        Assert.Equal(2, part.restHP);
        Assert.Equal(new[] { true }, raised);
    }

    [Fact]
    public void Finding_the_pieces_orders_them_nearest_first_with_ties_in_hierarchy_order()
    {
        using var tw = new TestWorld();
        var set = tw.Create("Pieces").AddComponent<FracturedParts>();
        // Makes a piece at a position relative to its parent. The renderer count lets a test make
        // a piece with nothing to draw or one with several renderers.
        GameObject Piece(string name, Vector3 at, Transform parent, int renderers = 1)
        {
            var go = new GameObject(name, tw.World);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = at;
            for (int i = 0; i < renderers; i++) go.AddComponent<MeshRenderer>();
            return go;
        }
        Piece("C", new Vector3(-1, 0, 0), set.Transform);
        var a = Piece("A", new Vector3(0, 2, 0), set.Transform);
        // E is half a unit from A but 1.5 from the set, so it lands between B and A only if
        // distance is measured from the set and not from its own parent.
        Piece("E", new Vector3(0, -0.5f, 0), a.Transform);
        Piece("B", new Vector3(1, 0, 0), set.Transform);
        Piece("D", new Vector3(0, 0, 3), set.Transform, renderers: 2);
        // Hidden at 0.5 and Bare at 0.2 would come first by distance; one is inactive and the
        // other has no renderer, so neither is collected.
        Piece("Hidden", new Vector3(0, 0, 0.5f), set.Transform).SetActive(false);
        Piece("Bare", new Vector3(0, 0, 0.2f), set.Transform, renderers: 0);

        set.FindParts();

        // C and B are both 1 away; E sits 1.5 up inside A; D counts once for its two renderers.
        Assert.Equal(new[] { "C", "B", "E", "A", "D" }, set.parts.Select(p => p.Name));
    }
}
