/*
 * Checks the small HUD widgets in a test world whose time moves only when a test steps it by
 * seconds or frames. Each test builds bare objects, assigns the references a widget needs, changes
 * a value or starts a countdown, then reads slider values, fill amounts and active flags. Values
 * are read straight after a call where the effect must be immediate, and after a step where the
 * widget eases or counts over time.
 */
using Siphon.Engine;
using Siphon.Engine.UI;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Game.Tests.Economy;

public sealed class WidgetTests
{
    /// <summary>
    /// Puts the images and the slider on objects of their own, so a test can read the icon's and
    /// the question mark's active flags separately. The references are assigned after AddComponent,
    /// so progress may be set only once this returns.
    /// </summary>
    private static ProgressionUI Widget(TestWorld tw, Transform? parent = null)
    {
        var go = tw.Create("Stage");
        if (parent is not null) go.Transform.SetParent(parent, false);
        var icon = tw.Create("Icon").AddComponent<Image>();
        var question = tw.Create("Question").AddComponent<Image>();
        var ui = go.AddComponent<ProgressionUI>();
        ui.icon = icon;
        ui.questionmark = question;
        ui.progressionSlider = tw.Create("Slider").AddComponent<Slider>();
        return ui;
    }

    [Fact]
    public void A_widget_follows_its_progress_alone_and_in_a_strip_which_scrolls_to_the_last_change()
    {
        using var tw = new TestWorld();
        var alone = Widget(tw);
        alone.Progression = 1f;
        Assert.True(alone.completed);
        Assert.True(alone.icon!.GameObject.ActiveSelf);
        Assert.False(alone.questionmark!.GameObject.ActiveSelf);
        // Progress goes back from 1 to 0.5 here, so completion must follow the value both ways and
        // not stay set once reached.
        alone.Progression = 0.5f;
        Assert.Equal((false, false, true, 0.5f), (alone.completed, alone.icon.GameObject.ActiveSelf, alone.questionmark.GameObject.ActiveSelf, alone.progressionSlider!.Value));

        var stripObject = tw.Create("Strip");
        ProgressionBar strip;
        // Holds back waking until the strip's list has its five widgets. The test never sets an
        // index itself, yet expects 0 to 4 in list order once the scope has closed.
        using (tw.World.DeferAwake())
        {
            strip = stripObject.AddComponent<ProgressionBar>();
            for (int i = 0; i < 5; i++) strip.progressionUIList.Add(Widget(tw, stripObject.Transform));
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, strip.progressionUIList.Select(w => w.index));

        var third = strip.progressionUIList[3];
        third.Progression = 0.5f;
        Assert.False(third.completed);
        Assert.False(third.icon!.GameObject.ActiveSelf);
        Assert.True(third.questionmark!.GameObject.ActiveSelf);
        Assert.Equal(3, strip.activeProgressionIndex);
        tw.Seconds(0.6f);
        // The two expected positions fit x = -90 - 206 * index: index 3 gives -90 - 618 = -708,
        // and index 1 further down gives -296. The 0.6 seconds let the scroll arrive.
        Assert.Equal(-708f, stripObject.Transform.LocalPosition.X, 3);

        // The scroll follows the last change, not the furthest stage.
        strip.progressionUIList[1].Progression = 1f;
        tw.Seconds(0.6f);
        Assert.Equal(-296f, stripObject.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Speed_bar_eases_to_the_boost_share_shows_max_at_the_cap_and_falls_back_as_it_decays()
    {
        using var f = new GameFixture().Started();
        var go = f.TW.Create("SpeedBar");
        var bar = go.AddComponent<SpeedBar>();
        bar.slider = f.TW.Create("Slider").AddComponent<Slider>();
        bar.MAXText = f.TW.Create("MAX").AddComponent<Text>();
        // Without decay the addition stays where the test puts it, so the bar has a fixed target
        // to ease to.
        f.Game.speedDecreaseFactor = 0f;
        // The largest addition is the top speed less the base speed: with a factor of 3 and a
        // speed of 2 it would be 3 * 2 - 2 = 4.
        float cap = f.Game.maxSpeedAdditionFactor * f.Game.gameSpeed - f.Game.gameSpeed;

        f.Game.speedAddition = cap * 0.5f;
        f.TW.Seconds(1f);
        Assert.Equal(0.5f, bar.slider.Value, 2);
        Assert.False(bar.MAXText.GameObject.ActiveSelf);

        // Taps up to the cap, as a player reaches it.
        while (f.Game.speedAddition < cap) f.Game.IncreaseSpeed();
        // After one frame the addition is at the cap but the bar is still easing up from 0.5, and
        // the MAX text must wait for the bar.
        f.TW.Frames(1);
        Assert.InRange(bar.slider.Value, 0.5f, 0.999f);
        Assert.False(bar.MAXText.GameObject.ActiveSelf);
        f.TW.Seconds(2f);
        Assert.True(bar.MAXText.GameObject.ActiveSelf);

        f.Game.speedDecreaseFactor = 1f;
        f.TW.Seconds(0.5f);
        Assert.True(bar.slider.Value < 1f);
        Assert.False(bar.MAXText.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_countdown_restarts_the_circle_full_and_it_hides_when_empty()
    {
        using var tw = new TestWorld();
        var go = tw.Create("Timer");
        var timer = go.AddComponent<TimerCircle>();
        timer.timerImage = tw.Create("Fill").AddComponent<Image>();
        // Hidden first, so the active flag checked below can only come from CountDown.
        go.SetActive(false);

        timer.CountDown(10f);
        Assert.True(go.ActiveSelf);
        tw.Seconds(3f);
        Assert.Equal(0.7f, timer.timerImage.FillAmount, 2);

        // Started with 7 of 10 seconds left. The fill must be back at 1 with no frame in between,
        // and then run on the new length: 2.5 of 5 seconds leaves 0.5, and 2.6 more pass the end.
        timer.CountDown(5f);
        Assert.Equal(1f, timer.timerImage.FillAmount);
        tw.Seconds(2.5f);
        Assert.Equal(0.5f, timer.timerImage.FillAmount, 2);
        tw.Seconds(2.6f);
        Assert.False(go.ActiveSelf);
        Assert.Equal(0f, timer.timerImage.FillAmount);

        timer.CountDown(4f);
        Assert.True(go.ActiveSelf);
        // The circle fills through the one indicator on its image, made for it when the image had none.
        Assert.Single(timer.timerImage.GetComponents<TimerIndicator>());
    }

    [Fact]
    public void An_indicator_fills_its_own_image_and_resets_to_empty_even_when_set_before_it_first_woke()
    {
        using var tw = new TestWorld();
        var go = tw.Create("Indicator");
        var image = go.AddComponent<Image>();
        var indicator = go.AddComponent<TimerIndicator>();
        // Nothing assigned the image: the indicator found the one on its own object, which was
        // added before it.
        Assert.Same(image, indicator.indicator);
        indicator.SetFillAmount(0.4f);
        Assert.Equal(0.4f, image.FillAmount);
        indicator.Reset();
        Assert.Equal(0f, image.FillAmount);

        // On a hidden object, as the bonus timers are until a bonus starts.
        var hidden = tw.Create("Hidden");
        hidden.SetActive(false);
        var hiddenImage = hidden.AddComponent<Image>();
        // Emptied first, so the 0.75 below can only have come through the indicator.
        hiddenImage.FillAmount = 0f;
        hidden.AddComponent<TimerIndicator>().SetFillAmount(0.75f);
        Assert.Equal(0.75f, hiddenImage.FillAmount);
    }

    [Fact]
    public void A_circle_drives_the_indicator_a_designer_put_on_its_image()
    {
        using var tw = new TestWorld();
        var go = tw.Create("Timer");
        var fill = tw.Create("Fill");
        fill.Transform.SetParent(go.Transform, false);
        var image = fill.AddComponent<Image>();
        var indicator = fill.AddComponent<TimerIndicator>();
        var timer = go.AddComponent<TimerCircle>();
        timer.timerImage = image;
        go.SetActive(false);

        timer.CountDown(2f);
        tw.Seconds(1f);
        // One of two seconds has passed, so half is left.
        Assert.Equal(0.5f, image.FillAmount, 2);
        Assert.Same(indicator, Assert.Single(fill.GetComponents<TimerIndicator>()));
        // The last frame's time runs past zero: the indicator is reset to empty, not set below it.
        tw.Seconds(1.1f);
        Assert.Equal(0f, image.FillAmount);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void Hiding_a_follow_label_twice_and_showing_it_once_leaves_its_children_shown()
    {
        using var tw = new TestWorld();
        var label = tw.Create("Label").AddComponent<UIOnObject>();
        var child = tw.Create("Child");
        child.Transform.SetParent(label.Transform, false);

        label.Hide();
        // If the second call recorded the children's state afresh, it would note them as already
        // hidden, and the single Show would leave them so.
        label.Hide();
        Assert.False(child.ActiveSelf);
        label.Show();
        Assert.True(child.ActiveSelf);
    }
}
