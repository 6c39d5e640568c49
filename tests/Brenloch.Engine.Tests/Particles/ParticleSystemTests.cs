/*
 * Checks particle emission, lifetimes, motion and simulation space by stepping a headless host.
 * Setup builds a scene with one particle system, configured before it starts, and Burst turns that
 * system into a single shot. Frames last 0.1 s unless a test says otherwise, so ages and counts
 * follow from the number of frames run. New particles show up at age zero after the frame that
 * emits them, which puts their age one frame behind the frame count.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Particles;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The callback sets ps before Host returns, so the result is not null. The caller owns the
    /// host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, ParticleSystem Ps) Setup(Action<ParticleSystem> configure, float frameTime = 0.1f)
    {
        ParticleSystem? ps = null;
        var host = TestScene.Host(s =>
        {
            ps = s.Create("Fx").AddComponent<ParticleSystem>();
            configure(ps);
        }, frameTime);
        return (host, ps!);
    }

    /// <summary>
    /// Emits everything at time zero and does not loop. With a duration of half a second, the cycle
    /// is over after five frames of 0.1 s.
    /// </summary>
    private static void Burst(ParticleSystem ps, int count, float lifetime = 1f)
    {
        ps.EmissionRate = 0;
        ps.Bursts = new List<ParticleBurst> { new(0f, count) };
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.StartLifetime = lifetime;
    }

    [Fact]
    public void Burst_EmitsItsCountOnce_AndTheParticlesDieAtTheEndOfTheirLives()
    {
        // A life of 0.55 s falls between two frames: after five frames the age is 0.4 s and after
        // seven it is 0.6 s, so rounding cannot decide the result.
        var (host, ps) = Setup(p => Burst(p, 30, lifetime: 0.55f));
        using var owner = host;
        host.RunFrame();
        Assert.Equal(30, ps.ParticleCount);
        host.RunFrames(4);
        Assert.Equal(30, ps.ParticleCount);
        // Alive and playing are separate states: the system stays alive while particles remain,
        // even after its cycle has ended.
        Assert.True(ps.IsAlive);
        Assert.False(ps.IsPlaying); // its half-second cycle is over
        host.RunFrames(2);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Rate_EmitsPerSecond_AndLoopingRepeatsBursts()
    {
        var (host, ps) = Setup(p =>
        {
            p.EmissionRate = 50;
            p.Duration = 1f;
            // A life of 10 s outlasts the 2.5 s of the test, so no particle dies and the counts
            // only add up.
            p.StartLifetime = 10f;
            p.Bursts = new List<ParticleBurst> { new(0.5f, 5) };
        });
        using var owner = host;
        host.RunFrames(10);
        Assert.InRange(ps.ParticleCount, 54, 56); // 50 from the rate, 5 from the burst
        host.RunFrames(10);
        // The second loop adds another 50 and 5, making 110. The margin of one allows for rounding
        // when the rate is turned into whole particles.
        Assert.InRange(ps.ParticleCount, 109, 111);
        Assert.True(ps.IsPlaying);

        ps.Stop();
        int n = ps.ParticleCount;
        host.RunFrames(5);
        Assert.Equal(n, ps.ParticleCount); // no new ones, the old ones fly on
    }

    [Fact]
    public void PlayingAgainAfterMoving_RestartsAtTheNewPlace()
    {
        var (host, ps) = Setup(p =>
        {
            Burst(p, 10);
            // Without speed the particles stay where they were born, so their positions show where
            // the burst took place.
            p.StartSpeed = 0f;
            p.PlayOnStart = false;
        });
        using var owner = host;

        ps.Transform.Position = new Vector3(5, 0, 0);
        ps.Play();
        ps.Transform.Position = new Vector3(0, 0, 20);
        ps.Play(); // two requests in one frame: a single burst at the second place
        host.RunFrame();
        Assert.Equal(10, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.Equal(new Vector3(0, 0, 20), p.Position);

        ps.Transform.Position = new Vector3(-3, 0, 0);
        // Seven frames have now passed: more than the cycle of 0.5 s, less than the particles'
        // life of 1 s.
        host.RunFrames(6);
        Assert.False(ps.IsPlaying); // the half-second cycle is over, the particles still live
        ps.Play();
        Assert.True(ps.IsPlaying);
        Assert.Equal(10, ps.ParticleCount); // playing again after the end keeps them
        ps.Restart();
        host.RunFrame();
        // The earlier particles would still be alive here, so 10 and not 20 shows that Restart,
        // unlike Play, removes them.
        Assert.Equal(10, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.Equal(new Vector3(-3, 0, 0), p.Position);
    }

    [Fact]
    public void Particles_FollowDirectionConeGravityAndOverLifeCurves()
    {
        var (host, ps) = Setup(p =>
        {
            Burst(p, 200, lifetime: 1f);
            p.StartSpeed = 10f;
            p.ConeAngle = 30f;
            p.Direction = Vector3.UnitZ;
            p.GravityModifier = 1f;
            p.StartSize = 2f;
            p.SizeOverLife = ValueCurve.Linear(1f, 0f);
            p.StartColor = Color.White;
            p.ColorOverLife = ColorGradient.Between(Color.Red, Color.Blue.WithAlpha(0f));
        });
        using var owner = host;
        host.RunFrame();
        host.RunFrames(5); // half their lives
        // Half a degree of slack on the 30 degree cone allows for rounding.
        float cos = MathF.Cos(30.5f * MathF.PI / 180f);
        foreach (var p in ps.Particles)
        {
            // Half a second of gravity has taken 9.81 * 0.5 from the vertical speed. Adding it
            // back gives the launch direction, which is what the cone limits.
            var flat = Vector3.Normalize(p.Velocity with { Y = p.Velocity.Y + 9.81f * 0.5f });
            Assert.True(Vector3.Dot(flat, Vector3.UnitZ) >= cos, $"outside the cone: {flat}");
            // At half life the size curve gives 0.5, and 0.5 of the start size 2 is 1. Red and
            // alpha have likewise each come down from 1 to 0.5.
            Assert.Equal(1f, p.Size, 3);
            Assert.Equal(0.5f, p.Color.R, 3);
            Assert.Equal(0.5f, p.Color.A, 3);
        }
        // The steepest launch in the cone rises at 10 * sin 30° = 5, and gravity has taken about
        // 4.9 of that, so the speed must be below 1.
        Assert.True(ps.Particles[0].Velocity.Y < 10f * MathF.Sin(30f * MathF.PI / 180f) - 4f);
    }

    [Fact]
    public void LocalSpace_MovesWithTheSystem_WorldSpaceStaysBehind_AndTheCapHolds()
    {
        var (host, ps) = Setup(p =>
        {
            Burst(p, 50, lifetime: 5f);
            p.StartSpeed = 0f;
            // The burst asks for 50, so the cap has to cut it to 20.
            p.MaxParticles = 20;
            p.Space = SimulationSpace.Local;
        });
        using var owner = host;
        host.RunFrame();
        Assert.Equal(20, ps.ParticleCount);
        ps.Transform.Position = new Vector3(0, 7, 0);
        host.RunFrame();
        // A local particle has no world position of its own: ToWorld applies the system's present
        // pose, so the particle moves along with it.
        Assert.Equal(new Vector3(0, 7, 0), ps.ToWorld(ps.Particles[0].Position));

        ps.Space = SimulationSpace.World;
        // Restarting after the switch gives particles born in world space at (0, 7, 0), which must
        // stay there when the system moves away.
        ps.Restart();
        host.RunFrame();
        ps.Transform.Position = Vector3.Zero;
        host.RunFrame();
        Assert.Equal(new Vector3(0, 7, 0), ps.ToWorld(ps.Particles[0].Position));
    }

    [Fact]
    public void TimeScaleZero_HoldsParticles_SwitchingOffClearsThem()
    {
        var (host, ps) = Setup(p => Burst(p, 5, lifetime: 0.3f));
        using var owner = host;
        host.RunFrame();
        host.Runtime.Time.TimeScale = 0f;
        // Ten frames would be a full second, well past the 0.3 s life, if particles aged while the
        // time scale is zero.
        host.RunFrames(10);
        Assert.Equal(5, ps.ParticleCount);
        Assert.Equal(0f, ps.Particles[0].Age);
        host.Runtime.Time.TimeScale = 1f;
        ps.Object.SetActive(false);
        // No frame runs in between, so switching off must clear the particles and take the system
        // off the list at once.
        Assert.Equal(0, ps.ParticleCount);
        Assert.Empty(host.Runtime.Particles.Systems);
        ps.Object.SetActive(true); // plays on switch-on
        host.RunFrame();
        Assert.Equal(5, ps.ParticleCount);
        Assert.Equal(5, host.Runtime.Particles.LiveParticleCount);
    }
}
