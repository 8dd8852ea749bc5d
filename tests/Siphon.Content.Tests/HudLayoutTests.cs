/*
 * Loads the real HUD at many window sizes and measures the resulting screen rectangles. The first
 * test fills the top bar, then runs Check on it as built, with the last stage in hand, after the
 * window's sides are swapped, and with a middle stage in hand; CheckWidestAmounts stretches the
 * money and price texts in between. The second test installs the shipped fonts' measurer before
 * loading, then compares texts with their boxes. Both set the screen size before the scene loads
 * and share Overlap, which forgives contact within Tolerance.
 */
using Siphon.Content.Hud;
using Siphon.Engine;
using Siphon.Engine.Rendering;
using Siphon.Engine.UI;
using Siphon.Testing;
using Zelko.Template;

namespace Siphon.Content.Tests;

/// <summary>The real HUD's top bar at window sizes from small to wide, built at one size and then resized.</summary>
public sealed class HudLayoutTests
{
    /// <summary>
    /// Half a unit of slack for rounding, used on screen pixels and on text widths in box units
    /// alike.
    /// </summary>
    private const float Tolerance = 0.5f;

    /// <summary>Everything in the top bar, the warning and the bonus timers shown.</summary>
    private static readonly string[] TopBar = ["Money", "Pause Gear", "Capacity", "Capacity Warning", "Stage Strip", "Bonus Timers"];

    /// <summary>The window sizes the HUD layout is held to, portrait and landscape, down to the smallest window.</summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 540, 960 }, { 1280, 720 }, { 400, 700 }, { 800, 450 }, { 360, 1000 }, { 2560, 1080 },
        { 360, 480 }, // the smallest window
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_top_bar_fits_the_window_without_overlap_and_the_strip_shows_whole_stages_centred(int width, int height)
    {
        using var t = new TestWorld();
        Screen.SetSize(width, height);
        ContentFixture.LoadGame(t);
        var ui = UIManager.instance;
        // The warning and all three timers are switched on so that the bar is at its fullest, and
        // every name in TopBar has something to measure.
        ui.ShowCapacityWarning();
        foreach (var timer in new[] { ui.incomeTimer!, ui.speedTimer!, ui.clickTimer! }) timer.CountDown(60f);
        t.Seconds(1f);

        var strip = ui.GetComponent<HudStructureBinder>()!.Strip!;
        int last = strip.progressionUIList.Count - 1;
        // With a single stage, the last and middle stage steps below would not move the strip.
        Assert.True(last >= 1, "the structure has stages to show");
        Check(t, strip, width, height, "built");
        CheckWidestAmounts(t, $"{width}x{height}");
        // The last stage in hand, then a window of the other shape: the same rules hold.
        strip.progressionUIList[last].OnProgressionChanged();
        t.Seconds(1f);
        Check(t, strip, width, height, "last stage");
        // Swaps the sides in the running scene, so 540x960 becomes 960x540, and the calls to Check
        // after it pass height as the width.
        Screen.SetSize(height, width);
        t.Frames(2);
        Check(t, strip, height, width, "resized");
        strip.progressionUIList[last / 2].OnProgressionChanged();
        t.Seconds(1f);
        Check(t, strip, height, width, "middle stage");
        Assert.Empty(t.Log.Errors.Select(e => e.Message));
    }

    /// <summary>
    /// Expects the layout to have settled, so callers run some frames first. The text in when goes
    /// into the failure messages to tell the four passes apart.
    /// </summary>
    private static void Check(TestWorld t, ProgressionBar strip, int width, int height, string when)
    {
        var hud = UIManager.instance.Transform;
        var rects = TopBar.ToDictionary(n => n, n => hud.Find(n)!.RectTransform().ScreenRect);
        string at = $"{width}x{height}, {when}";

        foreach (var (name, r) in rects)
            Assert.True(r.XMin >= -Tolerance && r.YMin >= -Tolerance && r.XMax <= width + Tolerance && r.YMax <= height + Tolerance,
                $"{name} {r} lies inside the window at {at}");
        foreach (var (a, ra) in rects)
        foreach (var (b, rb) in rects)
            if (string.CompareOrdinal(a, b) < 0)
                Assert.False(Overlap(ra, rb), $"{a} {ra} and {b} {rb} do not overlap at {at}");

        // The strip sits in the middle of the span its row leaves free.
        var s = rects["Stage Strip"];
        // Starts from the whole window and narrows it by each element sharing the strip's row. In
        // a 540 px window with neighbours ending at 80 and starting at 500, the strip's centre
        // must be at 290, give or take a pixel.
        float left = 0, right = width;
        foreach (var (name, r) in rects)
        {
            if (name == "Stage Strip" || r.YMax <= s.YMin || r.YMin >= s.YMax) continue;
            if (r.Center.X < s.Center.X) left = MathF.Max(left, r.XMax);
            else right = MathF.Min(right, r.XMin);
        }
        Assert.True(MathF.Abs(s.Center.X - (left + right) * 0.5f) < 1f, $"the strip {s} is centred in {left:0}..{right:0} at {at}");

        // Its widgets: each wholly in or wholly out, the stage in hand in, and the ones in fill the strip evenly.
        var shown = new List<Rect>();
        for (int i = 0; i < strip.progressionUIList.Count; i++)
        {
            var r = strip.progressionUIList[i].RectTransform().ScreenRect;
            bool inside = r.XMin >= s.XMin - Tolerance && r.XMax <= s.XMax + Tolerance;
            Assert.True(inside || r.XMax <= s.XMin + Tolerance || r.XMin >= s.XMax - Tolerance, $"stage {i + 1} {r} is not cut by the strip {s} at {at}");
            // This also ensures that shown is not empty, which the Min and Max after the loop
            // need.
            if (i == strip.activeProgressionIndex) Assert.True(inside, $"the stage in hand {i + 1} shows at {at}");
            if (inside) shown.Add(r);
        }
        float first = shown.Min(r => r.XMin), end = shown.Max(r => r.XMax);
        // Compares the gap before the first whole widget with the gap after the last one. Equal
        // gaps could still be large, so the padding check below limits their size too.
        Assert.True(MathF.Abs(first - s.XMin - (s.XMax - end)) < 1f, $"the widgets {first:0}..{end:0} sit in the middle of the strip {s} at {at}");
        float scale = UIManager.instance.MainCanvas!.ScaleFactor;
        Assert.True(first - s.XMin < (HudStyle.Strip.Padding + 1) * scale, $"no empty slot at the strip's ends at {at}");
    }

    /// <summary>The widest amounts the money pill and the card prices can show read whole, at close to their own size.</summary>
    private static void CheckWidestAmounts(TestWorld t, string at)
    {
        var cards = UIManager.instance.PlayerUpgradePanel!.GetComponentsInChildren<UpgradeButton>();
        foreach (long amount in new[] { 9_999L, 99_999L, 8_888_888L, 888_888_888_888_888_888L, long.MaxValue })
        {
            SaveManager.instance.SetMoney(amount);
            foreach (var card in cards) card.upgrade!.Row(card.upgrade.GetCurrentLevel()).cost = amount;
            EventManager.Get<MoneyChanged>().Execute();
            t.Frames(1);
            var money = UIManager.instance.MoneyCounter!.GetComponent<MoneyCounter>()!.moneyText!;
            foreach (var text in cards.Select(c => c.UpgradeCost!).Prepend(money))
            {
                Assert.Equal(MoneyText.Format(amount), text.Value);
                var line = Assert.Single(text.Lines);
                Assert.Equal(text.Value, line.Text);
                // Text may shrink to fit, but by a tenth at most: a 30 unit font has to resolve to
                // 27 or more.
                Assert.True(text.ResolvedFontSize >= text.FontSize * 0.9f, $"{text.Value} in {text.GameObject.Name} shows at {text.ResolvedFontSize} of {text.FontSize} at {at}");
            }
        }
    }

    [Theory]
    [InlineData(360, 480)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(2560, 1080)]
    public void Every_text_reads_whole_in_its_box_and_no_price_covers_its_level(int width, int height)
    {
        using var t = new TestWorld();
        // Set before the scene loads, so that texts are measured with the shipped fonts from the
        // first layout on.
        TextMeasurer.Current = ShippedFontMeasurer.Beside(AppContext.BaseDirectory);
        Screen.SetSize(width, height);
        ContentFixture.LoadGame(t);
        string at = $"{width}x{height}";
        t.Frames(2);

        // A large gain rises as a floater beside the money, inside the window all the way.
        SaveManager.instance.SetMoney(1);
        EventManager.Get<MoneyChanged>().Execute();
        SaveManager.instance.SetMoney(888_888_888_888);
        EventManager.Get<MoneyChanged>().Execute();
        var floaters = t.World.FindObjectOfType<Siphon.Content.Feedback.MoneyFloaters>()!;
        for (int frame = 0; frame < 80; frame++)
        {
            t.Frames(1);
            foreach (var f in floaters.pool.Where(f => f.Enabled))
            {
                var r = f.RectTransform.ScreenRect;
                // Line widths are in the box's own units, so they are scaled to pixels by the
                // box's screen width over its local width: a 100 unit line in a 200 unit box drawn
                // 300 px wide covers 150 px. The text is taken to start at the box's left edge.
                float w = f.Lines.Sum(l => l.Width) * r.Width / f.RectTransform.Rect.Width;
                Assert.True(r.XMin >= 0 && r.XMin + w <= width && r.YMin >= 0 && r.YMax <= height, $"the floater \"{f.Value}\" {r} leaves the window at {at}");
            }
        }
        // Without this the loop above could pass simply because nothing was floating.
        Assert.Equal(1, floaters.Shown);

        t.World.FindObjectOfType<PausePanel>()!.Open();
        t.Frames(2);

        // Inactive texts are included, so hints and panels that are hidden at this moment are held
        // to their boxes as well. The check for the loot hint confirms that the search reaches
        // them.
        var texts = t.World.FindObjectsOfType<Text>(includeInactive: true).Where(x => x.Value.Length > 0).ToList();
        Assert.Contains(texts, x => x.Value == LootHints.ToBank);
        foreach (var text in texts)
        {
            var lines = text.Lines;
            var box = text.RectTransform.Rect;
            string what = $"\"{text.Value}\" in {text.GameObject.Name} at {at}";
            // Every word shows, none cut: the lines put back together are the text.
            Assert.Equal(string.Join(' ', text.Value.Split(['\n', ' '], StringSplitOptions.RemoveEmptyEntries)),
                string.Join(' ', lines.SelectMany(l => l.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries))));
            Assert.All(lines, l => Assert.True(l.Width <= box.Width + Tolerance, $"a line of {what} is wider than its box"));
            // Height is estimated as lines times font size, with 5 percent to spare: two lines at
            // 20 need 40, which a box of 38 still accepts at 40.4.
            Assert.True(lines.Count * text.ResolvedFontSize <= box.Height * 1.05f + Tolerance, $"{what} is taller than its box");
        }

        foreach (var card in t.World.FindObjectsOfType<UpgradeButton>())
        {
            Rect Part(string name) => card.Transform.Find("Body")!.GetComponentsInChildren<Image>(true).First(i => i.GameObject.Name == name).RectTransform.ScreenRect;
            var badge = Part("Level Badge");
            // The price button and the coin price shown beside "FREE" both keep clear of the level.
            foreach (var price in new[] { "Price", "Free Cost" })
                Assert.False(Overlap(Part(price), badge), $"{price} {Part(price)} covers the level {badge} of {card.GameObject.Name} at {at}");
        }
        Assert.Empty(t.Log.Errors.Select(e => e.Message));
    }

    /// <summary>
    /// Strict comparisons with the tolerance taken off: if a ends at 100, a neighbour starting at
    /// 99.6 does not count as overlapping, while one starting at 99 does, provided they also meet
    /// vertically.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - Tolerance && b.XMin < a.XMax - Tolerance && a.YMin < b.YMax - Tolerance && b.YMin < a.YMax - Tolerance;
}
