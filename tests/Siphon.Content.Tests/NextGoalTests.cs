/*
 * Builds the first structure in small steps in the real scene and checks that the next-goal card
 * stays hidden at about 60% built and shows, with the second structure's name in capitals, from
 * 76%.
 */
using Siphon.Content.Hud;
using Siphon.Engine.UI;
using Siphon.Testing;

namespace Siphon.Content.Tests;

/// <summary>The next structure shows as the goal once three quarters of the current one are built.</summary>
public sealed class NextGoalTests
{
    [Fact]
    public void The_next_structure_s_silhouette_and_name_show_from_three_quarters_built()
    {
        using var t = new TestWorld();
        var player = ContentFixture.LoadGame(t);
        t.Frames(5);
        var goal = t.World.FindObjectOfType<NextStructureGoal>()!;
        Assert.False(goal.card!.GameObject.ActiveSelf);

        var visual = player.playerVisual!;
        void BuildTo(float share)
        {
            // The guard ends the loop after 5000 steps if the share stops growing, so the asserts
            // fail instead of the test hanging.
            for (int guard = 0; NextStructureGoal.Built(visual) < share && guard < 5000; guard++)
            {
                var stage = visual.GetCurrentStage();
                // Half of the active part's HP per frame keeps the overshoot small; a large step
                // could carry the 0.6 target past three quarters.
                stage.Build(stage.GetActiveStagePart().HP * 0.5f);
                t.Frames(1);
            }
            t.Frames(2);
        }
        BuildTo(0.6f);
        Assert.False(goal.card.GameObject.ActiveSelf);
        BuildTo(0.76f);
        Assert.True(goal.card.GameObject.ActiveSelf);
        Assert.Equal(player.playerVisuals[1].GameObject.Name.ToUpperInvariant(), goal.title!.Value);
        Assert.True(goal.shape!.Transform.Children.Count >= 5, "the silhouette has bars");
        Assert.Empty(t.Log.Errors.Select(e => e.Message));
    }
}
