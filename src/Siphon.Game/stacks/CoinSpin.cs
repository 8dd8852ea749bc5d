using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Rendering;

/// <summary>
/// Makes a loose coin easy to find: its picture stands on edge over the coin's resting place, turns and bobs over a
/// soft shadow. Once the coin is on a pile (or on its way to one) the picture lies flat in the coin again, so piles
/// stack neatly. Only the picture moves; the coin's body and collider stay as physics left them.
/// </summary>
public sealed class CoinSpin : Behaviour
{
    private const float BlendSeconds = 0.15f;

    public Transform visual = null!;
    public BlobShadow? shadow;
    public float spinSpeed = 150f;
    public float hover = 0.22f;
    public float bobHeight = 0.08f;
    public float bobRate = 1.2f;

    private Money _coin = null!;
    private float _angle, _bob, _stand;

    /// <summary>0 lying flat in the coin, 1 standing and turning.</summary>
    public float Standing => _stand;

    protected override void Awake()
    {
        _coin = GetComponent<Money>()!;
        // Neighbouring coins turn out of step.
        int seed = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this) & 0xFFFF;
        _angle = seed * 47 % 360;
        _bob = seed * 0.37f % 1f;
    }

    protected override void OnEnable()
    {
        _stand = 0f;
        Place();
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        bool loose = _coin.GetStackedPoint() is null;
        _stand = Math.Clamp(_stand + (loose ? dt : -dt) / BlendSeconds, 0f, 1f);
        _angle = (_angle + spinSpeed * dt) % 360f;
        _bob = (_bob + bobRate * dt) % 1f;
        Place();
    }

    private void Place()
    {
        if (shadow is not null && shadow.Enabled != _stand > 0f) shadow.Enabled = _stand > 0f;
        if (_stand <= 0f)
        {
            visual.LocalPosition = Vector3.Zero;
            visual.LocalRotation = Quaternion.Identity;
            return;
        }
        float lift = (hover + bobHeight * (0.5f - 0.5f * MathF.Cos(_bob * MathF.Tau))) * _stand;
        visual.Position = Transform.Position + new Vector3(0, lift, 0);
        var standing = MathX.Euler(0f, _angle, 0f) * MathX.Euler(90f, 0f, 0f);
        visual.Rotation = Quaternion.Slerp(Transform.Rotation, standing, _stand);
    }
}
