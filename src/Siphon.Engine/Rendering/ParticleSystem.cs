using System.Numerics;

namespace Siphon.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>From the transform's position, every direction.</summary>
    Point,
    /// <summary>From inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, outwards.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/>, within <see cref="ParticleSystem.ConeAngle"/> of the transform's forward.</summary>
    Cone,
}

/// <summary>A value picked uniformly between two bounds for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float v) => new(v, v);
    public float Sample(Random rng) => Min == Max ? Min : Min + (Max - Min) * rng.NextSingle();
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Current diameter in metres.</summary>
    public float Size;
    public Color Color;
    /// <summary>This particle's own colour, times the system's start-to-end colour (white unless emitted with one).</summary>
    public Color Tint;
}

/// <summary>
/// Short-lived camera-facing quads: bursts and a steady rate, each particle moving under gravity from a
/// spawn shape, its colour and size blending from start to end over its life. Stepped by the
/// <see cref="RenderSystem"/> after Update in scaled time; the backend draws <see cref="Particles"/> as billboards.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = Array.Empty<Particle>();
    private Random _random = new();
    private float _playTime;
    private float _emitCarry;

    /// <summary>Seconds of one emission cycle; a looping system bursts again each cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int BurstCount { get; set; } = 10;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }
    public int MaxParticles { get; set; } = 1000;

    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 2f;
    public FloatRange StartSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Size at the end of life as a factor of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Times the world's gravity (9.81 m/s² down).</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float ShapeRadius { get; set; } = 0.5f;
    /// <summary>Half-angle in degrees of the cone shape.</summary>
    public float ConeAngle { get; set; } = 25f;

    public Texture2D? Texture { get; set; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || ParticleCount > 0;

    public const float Gravity = 9.81f;

    /// <summary>Makes the random spawns repeatable.</summary>
    public void SetSeed(int seed) => _random = new Random(seed);

    /// <summary>Starts a cycle from its beginning: the burst now, the rate over <see cref="Duration"/>.</summary>
    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
        _emitCarry = 0f;
        Emit(BurstCount);
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>Spawns up to <paramref name="count"/> particles now (capped by <see cref="MaxParticles"/>).</summary>
    public void Emit(int count) => Emit(count, Transform.Position, Color.White);

    /// <summary>
    /// Spawns up to <paramref name="count"/> particles around <paramref name="origin"/> in their own colour: one
    /// system serves bursts anywhere in the world (brick crumbs in each brick's colour) without an object per burst.
    /// </summary>
    public void Emit(int count, Vector3 origin, Color tint)
    {
        count = Math.Min(count, MaxParticles - ParticleCount);
        if (count <= 0) return;
        if (_particles.Length < ParticleCount + count)
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(ParticleCount + count, _particles.Length * 2)));
        var forward = Transform.Forward;
        for (int i = 0; i < count; i++)
        {
            var (pos, dir) = SpawnPoint(origin, forward);
            float size = StartSize.Sample(_random);
            _particles[ParticleCount++] = new Particle
            {
                Position = pos,
                Velocity = dir * StartSpeed.Sample(_random),
                Lifetime = MathF.Max(1e-3f, StartLifetime.Sample(_random)),
                StartSize = size,
                Size = size,
                Color = StartColor * tint,
                Tint = tint,
            };
        }
    }

    private (Vector3 pos, Vector3 dir) SpawnPoint(Vector3 origin, Vector3 forward)
    {
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                var rot = Transform.Rotation;
                float a = _random.NextSingle() * MathF.Tau;
                float r = ShapeRadius * MathF.Sqrt(_random.NextSingle());
                var offset = Vector3.Transform(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f), rot);
                float tilt = ConeAngle * MathX.Deg2Rad * MathF.Sqrt(_random.NextSingle());
                var local = new Vector3(MathF.Cos(a) * MathF.Sin(tilt), MathF.Sin(a) * MathF.Sin(tilt), MathF.Cos(tilt));
                return (origin + offset, Vector3.Transform(local, rot));
            }
            case ParticleShape.Sphere:
            {
                var d = RandomDirection();
                return (origin + d * (ShapeRadius * MathF.Cbrt(_random.NextSingle())), d);
            }
            default:
                return (origin, RandomDirection());
        }
    }

    private Vector3 RandomDirection()
    {
        float z = _random.NextSingle() * 2f - 1f;
        float a = _random.NextSingle() * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        for (int i = 0; i < ParticleCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--ParticleCount];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, t) * p.Tint;
            p.Size = p.StartSize * MathX.LerpUnclamped(1f, EndSizeFactor, t);
        }

        if (!IsPlaying) return;
        float before = _playTime;
        _playTime += dt;
        float emitUntil = Loop ? _playTime : MathF.Min(_playTime, Duration);
        if (EmissionRate > 0f && emitUntil > before)
        {
            _emitCarry += (emitUntil - before) * EmissionRate;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }
        if (_playTime < Duration || Duration <= 0f) return;
        if (!Loop) { IsPlaying = false; return; }
        _playTime -= Duration;
        Emit(BurstCount);
    }

    protected internal override void OnEnable()
    {
        World.GetSystem<RenderSystem>().Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<RenderSystem>().Remove(this);
        Stop(clear: true);
    }
}
