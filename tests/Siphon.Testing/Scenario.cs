namespace Siphon.Testing;

/// <summary>
/// A scripted play-through in game time: each step waits, frame by frame, until its condition holds (within a limit
/// in frames), then acts. The same scenario runs in a headless test world (<see cref="RunIn"/>) or inside a window
/// host's frame loop (<see cref="OnFrame"/>, called after every frame), so no test waits on the wall clock.
/// </summary>
public sealed class Scenario
{
    private readonly List<Step> _steps = new();
    private int _current;
    private int _framesInStep;

    private sealed record Step(string Name, Func<bool> Condition, int MaxFrames, Action? Act);

    /// <summary>Waits until <paramref name="condition"/> holds, for at most <paramref name="maxFrames"/> frames, then runs <paramref name="then"/>.</summary>
    public Scenario Until(string name, Func<bool> condition, int maxFrames, Action? then = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFrames);
        _steps.Add(new Step(name, condition, maxFrames, then));
        return this;
    }

    /// <summary>Acts at once, when the steps before it are done.</summary>
    public Scenario Then(string name, Action act) => Until(name, static () => true, 1, act);

    public bool Done => _current == _steps.Count;

    /// <summary>The step whose frame limit ran out, if one did.</summary>
    public string? FailedStep { get; private set; }

    /// <summary>
    /// Checks the current step after a frame; true while the scenario wants more frames. Steps whose conditions
    /// already hold are taken in the same frame.
    /// </summary>
    public bool OnFrame()
    {
        while (!Done && FailedStep is null)
        {
            var step = _steps[_current];
            if (step.Condition())
            {
                _current++;
                _framesInStep = 0;
                step.Act?.Invoke();
                continue;
            }
            if (++_framesInStep > step.MaxFrames) FailedStep = step.Name;
            break;
        }
        return !Done && FailedStep is null;
    }

    /// <summary>Plays the scenario in a test world; fails with the name of the step that ran out of frames.</summary>
    public void RunIn(TestWorld world)
    {
        while (OnFrame()) world.Frames(1);
        if (FailedStep is { } failed) throw new ScenarioTimeoutException(failed, _steps[_current].MaxFrames);
    }
}

public sealed class ScenarioTimeoutException(string step, int frames)
    : Exception($"The scenario's step \"{step}\" did not come true within {frames} frames.");
