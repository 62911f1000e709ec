/*
 * Checks the life of a particle system: emission by hand, by rate and by bursts, then ageing,
 * stopping and the Stopped event. System builds a configured one, and the host's RunFrames moves
 * time on. The expected counts rest on a frame of 1/60 second, so 30 frames are half a second.
 * Stopped is due only when emission has ended and no particle is left, and _stops counts how often
 * it was raised.
 */
using System.Numerics;
using Warpdrop.Engine.Tests.Core;

namespace Warpdrop.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : HostFixture
{
    /// <summary>
    /// Starts at zero for each test, because xUnit creates a new instance of the class per test.
    /// </summary>
    private int _stops;

    private ParticleSystem System(bool playOnAwake = false, float rate = 0f, float lifetime = 1f, int max = 100)
    {
        // A fixed seed makes the random choices repeat from run to run.
        EngineRandom.Seed(7);
        var entity = new Entity("fx");
        // Kept inactive while it is configured, so that activation below sees the final settings,
        // PlayOnAwake among them.
        entity.SetActive(false);
        ParticleSystem ps = entity.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.EmissionRate = rate;
        // Equal ends leave no spread, so particles emitted together also die together.
        ps.StartLifetime = new Vector2(lifetime, lifetime);
        ps.MaxParticles = max;
        ps.Stopped += _ => _stops++;
        entity.SetActive(true);
        return ps;
    }

    [Fact]
    public void Emit_AddsParticlesUpToTheLimit()
    {
        ParticleSystem ps = System(max: 10);
        ps.Emit(4);
        Assert.Equal(4, ps.ParticleCount);
        // 4 + 20 would be 24, but the limit of 10 cuts the rest off without an error.
        ps.Emit(20);
        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime_ThenStoppedIsRaisedOnce()
    {
        ParticleSystem ps = System(lifetime: 0.5f);
        ps.Emit(5);
        // 20 frames are 0.33 s, short of the 0.5 s lifetime; 40 frames are 0.67 s, past it.
        Host.RunFrames(20);
        Assert.Equal(5, ps.ParticleCount);
        Assert.Equal(0, _stops);
        Host.RunFrames(20);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(1, _stops);
        Host.RunFrames(10);
        Assert.Equal(1, _stops);
    }

    [Fact]
    public void NonLoopingSystem_StopsEmittingAfterItsDuration()
    {
        ParticleSystem ps = System(rate: 30f, lifetime: 0.25f);
        ps.Looping = false;
        ps.Duration = 1f;
        ps.Play();
        Host.RunFrames(30);
        Assert.True(ps.IsEmitting);
        // 61 frames in all, just past the one-second duration. Particles emitted near the end
        // still live for up to 0.25 s, so Stopped must not have been raised yet.
        Host.RunFrames(31);
        Assert.False(ps.IsEmitting);
        Assert.Equal(0, _stops);
        Host.RunFrames(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(1, _stops);
    }

    [Fact]
    public void EmissionRate_EmitsThatManyPerSecond()
    {
        ParticleSystem ps = System(rate: 30f, lifetime: 10f, max: 1000);
        ps.Play();
        Host.RunFrames(120);
        Assert.InRange(ps.ParticleCount, 59, 61);
    }

    [Fact]
    public void Bursts_FireOncePerCycle()
    {
        ParticleSystem ps = System(lifetime: 10f, max: 1000);
        ps.Duration = 1f;
        ps.Bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5)];
        ps.Play();
        // The burst at time 0 fires in the first frame. Frame 31 has passed 0.5 s (10 + 5), frame
        // 61 has begun the second cycle (+ 10), and frame 91 has passed its middle (+ 5).
        Host.RunFrames(1);
        Assert.Equal(10, ps.ParticleCount);
        Host.RunFrames(30);
        Assert.Equal(15, ps.ParticleCount);
        Host.RunFrames(30);
        Assert.Equal(25, ps.ParticleCount);
        Host.RunFrames(30);
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void Stop_LetsParticlesPlayOut_AndStopWithClearEndsAtOnce()
    {
        ParticleSystem ps = System(rate: 60f, lifetime: 0.5f);
        ps.Play();
        Host.RunFrames(10);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop();
        // Stopping ends emission only. The system counts as playing until its last particle has
        // died.
        Assert.True(ps.IsPlaying);
        Assert.Equal(0, _stops);
        Host.RunFrames(40);
        Assert.Equal(1, _stops);

        ps.Play();
        Host.RunFrames(10);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(2, _stops);
    }

    [Fact]
    public void Particles_FollowGravityAndFadeOut()
    {
        ParticleSystem ps = System(lifetime: 1f);
        ps.StartSpeed = Vector2.Zero;
        ps.Gravity = 1f;
        ps.Emit(1);
        Host.RunFrames(30);
        Particle p = ps.Particles[0];
        // Gravity is a multiplier, not an acceleration: half a second at about 9.81 gives a speed
        // near -4.9 and a fall near 1.2. Half the lifetime has passed, so alpha is about 0.5.
        Assert.True(p.Velocity.Y < -4f, $"velocity {p.Velocity}");
        Assert.True(p.Position.Y < -1f, $"position {p.Position}");
        Assert.InRange(p.Color.A, 0.45f, 0.55f);
    }

    [Fact]
    public void DisablingTheEntity_ClearsWithoutAStopNotification()
    {
        ParticleSystem ps = System(rate: 60f);
        ps.Play();
        Host.RunFrames(5);
        ps.Entity.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.Equal(0, _stops);
    }

    [Fact]
    public void PlayOnAwake_StartsWhenEnabled()
    {
        ParticleSystem ps = System(playOnAwake: true, rate: 60f);
        // True before any frame has run, so activation itself starts the system.
        Assert.True(ps.IsEmitting);
        Host.RunFrames(10);
        Assert.True(ps.ParticleCount > 0);
    }
}
