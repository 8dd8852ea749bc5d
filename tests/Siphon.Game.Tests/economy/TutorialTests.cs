/*
 * Checks that tutorial hints keep their state in the save and leave the scene when they are no
 * longer needed. Scene builds two hints, the first set to start the second on completion, and then
 * starts the game so that both load their state. The main test plays one session, writes the save
 * and opens a second session on the same folder. The slide hint is tested apart, as it depends on
 * pipes and not on saved progress.
 */
using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Game.Tests.Economy;

public sealed class TutorialTests
{
    /// <summary>The hints exist before the first frame, as in the scene, so they hear the save being read.</summary>
    private static (GameFixture f, Tutorial attach, Tutorial destroy) Scene(string? folder = null)
    {
        // A folder passed in is kept when the fixture is disposed, so that a second scene can load
        // what the first one wrote. The test that made the folder deletes it.
        var f = new GameFixture(folder, keepFolder: folder is not null);
        Tutorial attach, destroy;
        using (f.World.DeferAwake())
        {
            attach = f.TW.Create("Attach").AddComponent<Tutorial>();
            attach.tutorialID = TutorialID.AttachHookTutorial;
            destroy = f.TW.Create("Destroy").AddComponent<Tutorial>();
            destroy.tutorialID = TutorialID.DestroyBuildingTutorial;
            attach.StartOnComplete.Add(destroy);
        }
        f.Started();
        return (f, attach, destroy);
    }

    /// <summary>
    /// The hint's field starts at 1 when the save has nothing for it, while an entry made by
    /// starting the hint begins at 0. The two numbers must not be taken for each other.
    /// </summary>
    [Fact]
    public void A_fresh_save_loads_every_hint_unstarted_with_progress_one()
    {
        var (f, attach, destroy) = Scene();
        using (f)
        {
            Assert.Equal((false, 1), (attach.isStarted, attach.progress));
            Assert.Equal((false, 1), (destroy.isStarted, destroy.progress));
            Assert.True(attach.Exists());
        }
    }

    [Fact]
    public void Start_progress_and_completion_reach_the_save_and_a_completed_hint_is_gone_at_the_next_load()
    {
        var folder = Siphon.Testing.TempFolder.Create();
        try
        {
            var (f, attach, destroy) = Scene(folder);
            using (f)
            {
                // Starting without an entry makes one with progress 0.
                destroy.StartTutorial();
                Assert.Equal(0, f.Save.GetTutorialProgressByID(TutorialID.DestroyBuildingTutorial));

                attach.StartTutorial();
                attach.IncreaseProgress();
                Assert.Equal(1, f.Save.GetTutorialProgressByID(TutorialID.AttachHookTutorial));
                // The field keeps what was read at load.
                attach.progress = 7;
                attach.IncreaseProgress();
                Assert.Equal(2, f.Save.GetTutorialProgressByID(TutorialID.AttachHookTutorial));
                // Completion also calls on the linked hint. That one was started above and simply
                // stays started, with its progress still 0 at the next load.
                attach.CompleteTutorial();
                Assert.True(f.Save.IsTutorialCompleted(TutorialID.AttachHookTutorial));
                Assert.True(f.Save.IsTutorialStarted(TutorialID.DestroyBuildingTutorial));
                Assert.True(destroy.isStarted);
                // The second session sees the changes only if they are written before this one is
                // disposed.
                f.Save.Write();
            }

            var (g, attach2, destroy2) = Scene(folder);
            using (g)
            {
                // The completed hint has left the scene once a frame has run.
                g.TW.Frames(1);
                Assert.False(attach2.Exists());
                Assert.True(destroy2.Exists());
                Assert.True(destroy2.isStarted);
                // This 0 comes from the saved entry; a hint without one would show 1.
                Assert.Equal(0, destroy2.progress);
            }
        }
        finally
        {
            Siphon.Testing.TempFolder.Delete(folder);
        }
    }

    [Fact]
    public void The_slide_hint_goes_on_the_first_attached_pipe_or_at_once_when_a_pipe_exists()
    {
        using var f = new GameFixture().Started();
        var hint = f.TW.Create("Slide");
        hint.AddComponent<SlideTutorialController>();
        // A frame without any pipe proves that the hint waits for the event and does not remove
        // itself on starting.
        f.TW.Frames(1);
        Assert.True(hint.Exists());
        EventManager.Get<PipeAttached>().Execute();
        f.TW.Frames(1);
        Assert.False(hint.Exists());

        // No event is raised for this pipe, so the second hint can go only by finding it in the
        // scene.
        f.TW.Create("Pipe").AddComponent<Pipe>();
        var late = f.TW.Create("Slide");
        late.AddComponent<SlideTutorialController>();
        f.TW.Frames(1);
        Assert.False(late.Exists());
    }
}
