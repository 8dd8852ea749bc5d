/*
 * Runs seeded kill trials against the program and requires that no completed save regresses or
 * becomes unreadable.
 */
using Siphon.Bench.Crash;

namespace Siphon.Tests;

public sealed class CrashSafetyTests
{
    [Fact]
    public void Killing_the_program_during_play_and_saves_never_loses_a_completed_save()
    {
        var result = CrashTrials.Run(trials: 60, chains: 6, seed: 14);

        Assert.Equal(60, result.Trials);
        Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults));
        Assert.Equal((0, 0), (result.Regressions, result.Unreadable));
        // Without a kill during a write, the zero counts above would prove nothing.
        Assert.True(result.KilledInWrite > 0, "no kill landed while a write was in flight");
    }
}
