/*
 * Checks that scene controllers push their settings to the platform, and that LevelManager finds,
 * adds, replaces and refuses levels. Each test owns a TestWorld, which is disposed at its end, and
 * time moves only when the test asks for frames. The level test relies on this stepping: it runs a
 * frame before it looks at the level found at the start or at objects a load has replaced.
 */
using Siphon.Engine;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests;

public sealed class SceneFlowTests
{
    [Fact]
    public void The_start_scene_controller_applies_settings_and_leaves_the_scene_change_to_the_sdk()
    {
        using var tw = new TestWorld();
        var scenes = tw.World.Scenes;
        scenes.Register(new SceneDefinition(0, "Start", _ =>
        {
            var c = new GameObject("start").AddComponent<StartSceneManager>();
            c.TargetFPS = 30;
            c.vSync = 1;
            c.DevelopmentMode = true;
        }));
        scenes.Register(new SceneDefinition(1, "Game", _ => new GameObject("game").AddComponent<GameSceneManager>()));
        scenes.LoadScene(0);
        Assert.Equal(30, tw.World.Platform.TargetFrameRate);
        Assert.Equal(1, tw.World.Platform.VSyncCount);
        Assert.True(GlobalSettings.DevelopmentMode);

        // Scene 1 is registered and could be loaded, so staying on scene 0 over three frames shows
        // that the controller itself asks for no change.
        tw.Frames(3);
        Assert.Equal(0, scenes.ActiveScene.BuildIndex);
        Assert.NotNull(tw.World.Find("start"));
    }

    [Fact]
    public void A_controller_matching_the_stored_settings_writes_nothing_but_still_applies_them()
    {
        using var tw = new TestWorld();
        var platform = tw.World.Platform;
        platform.Preferences.SetInt("TargetFPS", 45);
        platform.TargetFrameRate = -1;
        var c = tw.Create("c");
        // Awake waits until the scope closes, so the controller sees TargetFPS as 45, equal to the
        // stored value, when it applies its settings.
        using (tw.World.DeferAwake())
        {
            var ctl = c.AddComponent<GameSceneManager>();
            ctl.TargetFPS = 45;
        }
        Assert.Equal(45, platform.TargetFrameRate);
        // No test code stores vSync, so a key here could only come from the controller.
        Assert.False(platform.Preferences.HasKey("vSync"));
    }

    private static LevelManager NewLevelManager(TestWorld tw, int templates)
    {
        LevelManager lm;
        using (tw.World.DeferAwake())
        {
            lm = tw.Create("levels").AddComponent<LevelManager>();
            for (int i = 0; i < templates; i++)
            {
                // The factory runs after the loop has moved on, and a for loop shares one i
                // between its lambdas. The copy keeps each template's own number: template 1 gets
                // NextLevelIndex 2.
                int next = i + 1;
                lm.Levels.Add(new Prefab<Level>($"Level {i}", () =>
                {
                    var l = new GameObject($"Level {next - 1}").AddComponent<Level>();
                    l.NextLevelIndex = next;
                    return l;
                }));
            }
        }
        return lm;
    }

    [Fact]
    public void Levels_are_found_once_and_replaced_or_added_by_fresh_copies()
    {
        using var tw = new TestWorld();
        var placed = tw.Create("placed").AddComponent<Level>();
        var lm = NewLevelManager(tw, 2);
        tw.Frames(1);
        Assert.Same(placed, lm.LoadedLevel);

        lm.LoadLevelByIndex(1, additive: true);
        Assert.Equal(2, lm.LoadedLevel!.NextLevelIndex);
        tw.Frames(1);
        Assert.True(placed.Exists());

        var previous = lm.LoadedLevel;
        lm.LoadLevelByIndex(0, additive: false);
        tw.Frames(1);
        Assert.False(previous.GameObject.Exists()); // the replaced level goes with its object
        Assert.Equal(1, lm.LoadedLevel!.NextLevelIndex);

        var kept = lm.LoadedLevel;
        // With two templates the valid indexes are 0 and 1, so these calls probe just past both
        // ends.
        lm.LoadLevelByIndex(2, additive: false);
        lm.LoadLevelByIndex(-1, additive: false);
        tw.Frames(1);
        Assert.Equal(2, tw.Log.Count("Wrong level index!"));
        Assert.Same(kept, lm.LoadedLevel);
        Assert.True(kept.Exists());
    }
}
