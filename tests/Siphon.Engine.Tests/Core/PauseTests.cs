using Siphon.Engine;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Core;

public class PauseTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    private static readonly object Ad = new();
    private static readonly object Panel = new();

    [Fact]
    public void AnyHeldReasonStopsScaledTimeAndFixedStepsWhileUnscaledTimeRuns()
    {
        using var t = new TestWorld();
        var counter = t.Create().AddComponent<FixedCounter>();
        t.World.Time.TimeScale = 0.5f;
        t.Seconds(1);
        Assert.Equal(25, counter.Steps); // 0.5 s of game time in 0.02 s steps

        Time.Pause(Ad);
        double game = t.World.Time.Time, real = t.World.Time.UnscaledTime;
        int steps = counter.Steps;
        t.Seconds(1);
        Assert.True(Time.IsPaused);
        Assert.Equal(0f, t.World.Time.DeltaTime);
        Assert.Equal(game, t.World.Time.Time);
        Assert.Equal(steps, counter.Steps);
        Assert.InRange(t.World.Time.UnscaledTime - real, 0.99, 1.01);
        Assert.Equal(0.5f, Time.TimeScale); // the base scale is untouched by pausing
    }

    // Each row: a script of pause (+) and resume (-) calls by reason, and whether the game is paused after it.
    [Theory]
    [InlineData("+ad", true)]
    [InlineData("+ad +ad -ad", false)]           // pausing twice for one reason is still one reason
    [InlineData("+ad +panel -ad", true)]         // ending one reason never undoes another
    [InlineData("+ad +panel -panel -ad", false)]
    [InlineData("-ad", false)]                   // resuming a reason that never paused changes nothing
    [InlineData("+panel -ad", true)]
    public void ReasonsCombine(string script, bool paused)
    {
        using var t = new TestWorld();
        foreach (var step in script.Split(' '))
        {
            var reason = step[1..] == "ad" ? Ad : Panel;
            if (step[0] == '+') t.World.Time.Pause(reason);
            else t.World.Time.Resume(reason);
        }
        Assert.Equal(paused, t.World.Time.IsPaused);
        double before = t.World.Time.Time;
        t.Frames(3);
        Assert.Equal(paused, t.World.Time.Time == before);
    }

    [Fact]
    public void ChangingTheBaseScaleWhilePausedTakesEffectOnResume()
    {
        using var t = new TestWorld();
        Time.Pause("menu");
        t.World.Time.TimeScale = 2f;
        t.Frames(5);
        Assert.Equal(0d, t.World.Time.Time);
        Time.Resume("menu"); // an equal string is the same reason
        Assert.False(Time.IsPaused);
        t.Seconds(1);
        Assert.InRange(t.World.Time.Time, 1.99, 2.01);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void BadBaseScaleIsRefusedWithALogLineAndTheOldOneStays(float bad)
    {
        using var t = new TestWorld();
        t.World.Time.TimeScale = 0.25f;
        t.World.Time.TimeScale = bad;
        Assert.Equal(0.25f, t.World.Time.TimeScale);
        Assert.True(t.Log.Contains("Time scale", LogLevel.Error));
    }

    [Fact]
    public void MissingReasonIsRefusedWithALogLine()
    {
        using var t = new TestWorld();
        t.World.Time.Pause(null!);
        Assert.False(t.World.Time.IsPaused);
        Assert.True(t.Log.Contains("Pause refused", LogLevel.Error));
    }
}
