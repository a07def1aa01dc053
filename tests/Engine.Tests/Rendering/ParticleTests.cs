/*
 * Tests the particle emitter from burst to disappearance: lifetime, fading, launch cone, gravity,
 * repeatability and switching on and off. Build makes a host with one emitter at (1, 2, 3), and
 * each test adjusts it through the setup callback before the host is handed back. Particles then
 * advance by host.Step or host.Run with the fixed frame time Dt. Tests that look only at launch
 * values read the particles right after Emit, before any step.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Rendering;

public class ParticleTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// Setup runs after the defaults, so a test can override any of them. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static (GameHost Host, ParticleEmitter Emitter) Build(Action<ParticleEmitter>? setup = null, int seed = 1)
    {
        ParticleEmitter emitter = null!;
        var host = TestGame.Host(scene =>
        {
            var obj = scene.CreateObject("Blood");
            obj.Transform.Position = new Vector3(1f, 2f, 3f);
            emitter = obj.AddComponent<ParticleEmitter>();
            emitter.BurstCount = 30;
            emitter.Lifetime = 0.5f;
            emitter.LifetimeVariation = 0f;
            setup?.Invoke(emitter);
        }, seed);
        return (host, emitter);
    }

    [Fact]
    public void Particles_live_for_their_lifetime_then_vanish()
    {
        var (host, emitter) = Build();
        using var _ = host;
        emitter.Emit();
        for (int frame = 1; frame <= 12; frame++)
        {
            host.Step(Dt);
            // 0.5 s of life at 0.05 s a frame: alive through frame 9, gone at frame 10.
            Assert.Equal(frame < 10 ? 30 : 0, emitter.ParticleCount);
        }
    }

    [Fact]
    public void Lifetimes_vary_within_their_range_and_fade_out()
    {
        var (host, emitter) = Build(e => { e.LifetimeVariation = 0.5f; e.Color = Color.Red; });
        using var _ = host;
        emitter.Emit();
        host.Step(Dt);
        foreach (var p in emitter.Particles)
        {
            // A variation of 0.5 means half the lifetime either way: 0.5 s ± 0.25 s.
            Assert.InRange(p.Lifetime, 0.25f, 0.75f);
            // Alpha falls linearly with age, so a particle with 0.5 s to live is at 0.9 after one
            // frame of 0.05 s.
            Assert.Equal(1f - Dt / p.Lifetime, p.Color.A, 4);
        }
        Assert.True(emitter.Particles.ToArray().Select(p => p.Lifetime).Distinct().Count() > 10);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void Particles_fly_inside_the_spread_cone_at_their_speed(float spread)
    {
        var (host, emitter) = Build(e => { e.SpreadAngle = spread; e.Speed = 5f; e.SpeedVariation = 0.2f; e.Gravity = 0f; e.BurstCount = 200; });
        using var _ = host;
        emitter.Emit();
        // The spread is measured from straight up, so a direction is inside when its y part is at
        // least the cosine of the angle: 1 for 0°, 0 for 90° and -1 for 180°, which admits every
        // direction. The small margin absorbs rounding.
        float minCos = MathF.Cos(spread * MathUtil.Deg2Rad) - 1e-4f;
        foreach (var p in emitter.Particles)
        {
            float speed = p.Velocity.Length();
            Assert.InRange(speed, 4f - 1e-3f, 6f + 1e-3f);
            Assert.True(p.Velocity.Y / speed >= minCos, $"{p.Velocity} leaves a cone of {spread}°");
        }
    }

    [Fact]
    public void Gravity_pulls_down_and_the_ground_stops_them()
    {
        var (host, emitter) = Build(e => { e.SpreadAngle = 0f; e.Speed = 1f; e.SpeedVariation = 0f; e.Gravity = 10f; e.StopsOnGround = true; e.Lifetime = 5f; });
        using var _ = host;
        emitter.Emit(1);
        host.Step(Dt);
        Assert.Equal(1f - 10f * Dt, emitter.Particles[0].Velocity.Y, 4);
        // From 2 m up at speed 1, the fall takes about 0.75 s, well within these 2 s. The lifetime
        // of 5 s keeps the particle in the list to be inspected at rest.
        host.Run(40, Dt);
        Assert.Equal(0f, emitter.Particles[0].Position.Y);
        Assert.Equal(Vector3.Zero, emitter.Particles[0].Velocity);
    }

    [Fact]
    public void Same_scene_gives_the_same_particles_and_never_moves_the_game_random_ranges()
    {
        Vector3[] Simulate(bool emit, out int nextTrackDraw)
        {
            var (host, emitter) = Build(seed: 42);
            using var _ = host;
            if (emit) emitter.Emit();
            host.Run(3, Dt);
            if (emit) emitter.Emit();
            host.Run(3, Dt);
            // This draw comes after all emission. Had the emitter used the host's random numbers,
            // the value would differ from the run that never emits.
            nextTrackDraw = host.Random.Range(0, 1_000_000);
            var positions = new Vector3[emitter.ParticleCount];
            for (int i = 0; i < positions.Length; i++) positions[i] = emitter.Particles[i].Position;
            return positions;
        }

        var a = Simulate(emit: true, out int drawA);
        var b = Simulate(emit: true, out int drawB);
        Simulate(emit: false, out int drawWithout);

        // Both bursts are still alive, since six frames make 0.3 s of a 0.5 s life.
        Assert.Equal(60, a.Length);
        Assert.Equal(a, b);
        Assert.Equal(drawWithout, drawA);
        Assert.Equal(drawWithout, drawB);
    }

    [Fact]
    public void Emitters_with_different_seeds_differ_and_a_clone_gets_its_own_particles()
    {
        var (host, emitter) = Build(e => e.Seed = 5);
        using var _ = host;
        // Cloned before anything is emitted; the clone's count must stay 0 when only the source
        // bursts.
        var clone = host.Scene.Clone(emitter.SceneObject).GetComponent<ParticleEmitter>()!;
        clone.Seed = 6;
        emitter.Emit();
        Assert.Equal(0, clone.ParticleCount);
        clone.Emit();
        Assert.Equal(30, emitter.ParticleCount);
        Assert.NotEqual(emitter.Particles[0].Velocity, clone.Particles[0].Velocity);
    }

    [Fact]
    public void Emit_on_enable_bursts_when_switched_on_and_switching_off_clears()
    {
        var (host, emitter) = Build(e => { e.EmitOnEnable = true; e.MaxParticles = 50; });
        using var _ = host;
        Assert.Equal(30, emitter.ParticleCount);
        emitter.Emit();
        Assert.Equal(50, emitter.ParticleCount);   // the second burst only fills what is left

        emitter.SceneObject.SetActive(false);
        Assert.Equal(0, emitter.ParticleCount);
        // An emitter on an inactive object ignores Emit.
        emitter.Emit();
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Empty(host.Scene.Particles.Emitters);

        emitter.SceneObject.SetActive(true);
        Assert.Equal(30, host.Scene.Particles.LiveParticleCount);
    }
}
