using System.Buffers;
using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// Throws bursts of small round particles from its object: blood, sparks, fireworks. Particles fly in
/// world space from where the emitter stood, inside a cone about the emitter's up axis, fall with
/// <see cref="Gravity"/> and die after their lifetime; the scene's particle system moves them each frame.
/// Its randomness is its own, seeded from <see cref="Seed"/> (or its creation order), so particles never
/// draw from the game's random ranges and never change the track. Switching the emitter off clears it.
/// </summary>
public sealed class ParticleEmitter : Component
{
    // Rented from the shared pool when a burst first needs the room, up to MaxParticles, and given back when the
    // emitter is switched off or destroyed: an emitter that never bursts holds none, and the blood of every
    // hit, a new emitter each time, reuses the room of the ones gone before.
    private Particle[] _particles = [];
    private int _count;
    private ParticleRandom _random;
    private bool _seeded;
    private int _seed;
    private int _maxParticles = 256;

    /// <summary>Particles in one burst of <see cref="Emit()"/>.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Starting speed in world units per second.</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>Each particle's speed is off by up to this fraction of <see cref="Speed"/>, either way.</summary>
    public float SpeedVariation { get; set; } = 0.3f;

    /// <summary>Half-angle in degrees of the cone about the emitter's up axis: 0 straight up, 90 a hemisphere, 180 every way.</summary>
    public float SpreadAngle { get; set; } = 45f;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Each lifetime is off by up to this fraction of <see cref="Lifetime"/>, either way.</summary>
    public float LifetimeVariation { get; set; } = 0.2f;

    /// <summary>Downward acceleration in world units per second squared (0 floats, negative rises).</summary>
    public float Gravity { get; set; } = 9.81f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Diameter of a particle in world units.</summary>
    public float Size { get; set; } = 0.15f;

    /// <summary>Fades each particle's alpha to zero over its life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Particles stop on the ground plane at <see cref="GroundHeight"/> instead of falling through it.</summary>
    public bool StopsOnGround { get; set; }

    /// <summary>World height of the ground for <see cref="StopsOnGround"/>.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Emits one burst each time it becomes enabled on an active object (a clone that bursts when placed).</summary>
    public bool EmitOnEnable { get; set; }

    /// <summary>Live particles at most; a burst beyond it emits only what fits.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "An emitter cannot hold fewer than zero particles.");
            if (value == _maxParticles) return;
            _maxParticles = value;
            _count = 0;
            GiveBackRoom();
        }
    }

    /// <summary>Seed of this emitter's own generator; 0 seeds it from its creation order, which a fixed scene repeats.</summary>
    public int Seed
    {
        get => _seed;
        set { _seed = value; _seeded = false; }
    }

    /// <summary>The live particles, to read without copying; valid until the next frame advances them.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>Emits one burst of <see cref="BurstCount"/> particles from where the emitter stands now.</summary>
    public void Emit() => Emit(BurstCount);

    /// <summary>Emits <paramref name="count"/> particles; an emitter that is off emits nothing.</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled || count <= 0) return;
        if (!_seeded)
        {
            _random = new ParticleRandom(_seed != 0 ? _seed : CreationId);
            _seeded = true;
        }
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        int room = Math.Min(count, _maxParticles - _count);
        if (_count + room > _particles.Length) Reserve(Math.Min(_maxParticles, Math.Max(_count + room, _particles.Length * 2)));
        for (int i = 0; i < room; i++)
        {
            // Uniform over the cap of the unit sphere within the spread angle.
            float cosTheta = 1f - _random.Next01() * (1f - cosSpread);
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = _random.Next01() * MathF.Tau;
            var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
            float speed = Speed * (1f + SpeedVariation * (2f * _random.Next01() - 1f));
            float life = Lifetime * (1f + LifetimeVariation * (2f * _random.Next01() - 1f));
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rotation) * speed,
                Lifetime = MathF.Max(0f, life),
                Size = Size,
                Color = Color,
            };
        }
    }

    private void Reserve(int room)
    {
        var bigger = ArrayPool<Particle>.Shared.Rent(room);
        Array.Copy(_particles, bigger, _count);
        GiveBackRoom();
        _particles = bigger;
    }

    private void GiveBackRoom()
    {
        if (_particles.Length > 0) ArrayPool<Particle>.Shared.Return(_particles);
        _particles = [];
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    internal void Advance(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for round particles: fill the hole with the last one.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            var position = p.Position + p.Velocity * dt;
            if (StopsOnGround && position.Y <= GroundHeight)
            {
                position.Y = GroundHeight;
                p.Velocity = Vector3.Zero;
            }
            p.Position = position;
            p.Color = FadeOut ? Color.WithAlpha(Color.A * (1f - p.Age / p.Lifetime)) : Color;
            i++;
        }
    }

    private protected override void EnabledChanged(bool enabled)
    {
        var system = SceneObject.Scene.Particles;
        if (enabled)
        {
            system.Add(this);
            if (EmitOnEnable) Emit();
        }
        else
        {
            system.Remove(this);
            _count = 0;
            GiveBackRoom();
        }
    }

    internal override void Destroyed()
    {
        _count = 0;
        GiveBackRoom();
    }

    internal override void ResetAfterClone()
    {
        // The copy shares the original's buffer and generator until it gets its own here.
        _particles = [];
        _count = 0;
        _seeded = false;
    }
}
