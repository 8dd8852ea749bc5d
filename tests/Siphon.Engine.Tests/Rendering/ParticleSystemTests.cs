/*
 * Checks particle emission, ageing, colour blending, gravity, the particle cap and cone
 * directions. Make supplies a seeded system with a burst of five, and each test overrides only the
 * settings it studies before calling Play or Emit. Particles then age as the TestWorld advances
 * time.
 */
using System.Numerics;
using Siphon.Engine.Rendering;
using Siphon.Testing;

namespace Siphon.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The fixed seed keeps random directions the same from run to run. Zero start speed means that
    /// any velocity comes from gravity unless a test sets a speed.
    /// </summary>
    private static ParticleSystem Make(TestWorld t)
    {
        var p = t.Create("fx").AddComponent<ParticleSystem>();
        p.SetSeed(7);
        p.BurstCount = 5;
        p.StartLifetime = 1f;
        p.StartSpeed = 0f;
        p.Duration = 0.5f;
        return p;
    }

    /// <summary>
    /// At 0.5 s the particles are halfway through their 1 s life, so white to black reads about
    /// 0.5. The cycle has ended by then, yet the system stays alive until the last particle dies,
    /// checked at 1.05 s.
    /// </summary>
    [Fact]
    public void BurstLivesItsLifetimeBlendingColourThenDies()
    {
        using var t = new TestWorld();
        var p = Make(t);
        p.StartColor = Color.White;
        p.EndColor = Color.Black;
        p.Play();
        Assert.Equal(5, p.ParticleCount);

        t.Seconds(0.5f);
        Assert.False(p.IsPlaying); // one cycle, no loop
        Assert.True(p.IsAlive);
        Assert.All(p.Particles.ToArray(), q => Assert.InRange(q.Color.R, 0.4f, 0.6f));

        t.Seconds(0.55f);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
    }

    /// <summary>
    /// A rate of 20 over one second gives about 20 particles. One emitted in the latest update has
    /// age 0 and no speed yet, hence the exception in the velocity check.
    /// </summary>
    [Fact]
    public void GravityPullsDownAndRateEmitsWhileLooping()
    {
        using var t = new TestWorld();
        var p = Make(t);
        p.GravityModifier = 1f;
        p.BurstCount = 0;
        p.EmissionRate = 20f;
        p.Loop = true;
        p.StartLifetime = 10f;
        p.Play();
        t.Seconds(1f);
        Assert.InRange(p.ParticleCount, 18, 21);
        Assert.True(p.IsPlaying);
        Assert.All(p.Particles.ToArray(), q => Assert.True(q.Age == 0f || q.Velocity.Y < 0f));

        // Stop ends emission but keeps what is flying. With a lifetime of 10 s none expires in the
        // next half second, so the count must stay equal.
        p.Stop();
        int n = p.ParticleCount;
        t.Seconds(0.5f);
        Assert.Equal(n, p.ParticleCount);
        p.Stop(clear: true);
        Assert.False(p.IsAlive);
    }

    /// <summary>
    /// Emit works without Play. The second call has room for only three of its five, since 5 + 5
    /// exceeds the cap of 8.
    /// </summary>
    [Fact]
    public void EmitIsCappedAndDeactivationClears()
    {
        using var t = new TestWorld();
        var p = Make(t);
        p.MaxParticles = 8;
        p.Emit(5);
        p.Emit(5);
        Assert.Equal(8, p.ParticleCount);
        Assert.Contains(p, t.World.GetSystem<RenderSystem>().ParticleSystems);
        p.GameObject.SetActive(false);
        Assert.Equal(0, p.ParticleCount);
        Assert.DoesNotContain(p, t.World.GetSystem<RenderSystem>().ParticleSystems);
    }

    /// <summary>
    /// The angle is in degrees, measured from the forward axis to the cone's side. A nonzero speed
    /// is needed because a zero velocity has no direction to measure.
    /// </summary>
    [Fact]
    public void ConeEmitsWithinItsAngleOfForward()
    {
        using var t = new TestWorld();
        var p = Make(t);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 20f;
        p.StartSpeed = 1f;
        p.Transform.Forward = Vector3.UnitX;
        p.Emit(50);
        Assert.All(p.Particles.ToArray(), q => Assert.True(MathX.Angle(q.Velocity, Vector3.UnitX) <= 20.01f));
    }
}
