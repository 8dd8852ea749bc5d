using System.Numerics;
using Siphon.Engine;

/// <summary>
/// The builder's walk, made in code: float parameters by name, of which "speed" swings the legs and arms and
/// marks each footfall (<see cref="FootstepMarker"/>, wired to the footstep effect), as an authored walk clip would.
/// </summary>
public class WalkAnimator : Behaviour
{
    public Transform? leftLeg;
    public Transform? rightLeg;
    public Transform? leftArm;
    public Transform? rightArm;

    /// <summary>Stride cycles per second for each unit of the "speed" parameter (metres moved per physics step).</summary>
    public float cyclesPerSpeed = 12f;

    /// <summary>Swing of the legs at full stride, degrees; the arms swing the other way, a little less.</summary>
    public float swingDegrees = 35f;

    /// <summary>Below this "speed" the character stands.</summary>
    public float standingSpeed = 0.005f;

    public event Action? FootstepMarker;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private float _phase;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    protected override void Update()
    {
        float speed = GetFloat(PlayerAnimationController.SpeedParameter);
        if (speed < standingSpeed)
        {
            _phase = 0f;
            Pose(0f);
            return;
        }
        float before = _phase;
        _phase += speed * cyclesPerSpeed * Time.DeltaTime;
        // A foot lands twice per cycle, at each half turn.
        if (MathF.Floor(_phase * 2f) != MathF.Floor(before * 2f)) FootstepMarker?.Invoke();
        _phase -= MathF.Floor(_phase);
        Pose(MathF.Sin(_phase * MathF.Tau));
    }

    private void Pose(float swing)
    {
        float legs = swing * swingDegrees;
        float arms = -swing * swingDegrees * 0.8f;
        if (leftLeg is not null) leftLeg.LocalRotation = MathX.Euler(legs, 0f, 0f);
        if (rightLeg is not null) rightLeg.LocalRotation = MathX.Euler(-legs, 0f, 0f);
        if (leftArm is not null) leftArm.LocalRotation = MathX.Euler(arms, 0f, 0f);
        if (rightArm is not null) rightArm.LocalRotation = MathX.Euler(-arms, 0f, 0f);
    }
}
