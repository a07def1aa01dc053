using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Throws its cubes apart from a point ahead of the camera, lets them fall and rest, then again.</summary>
internal sealed class BenchDebrisBurst : Behaviour
{
    private const float Period = 2.4f;
    private const float RestHeight = 0.18f;

    public Transform[] Cubes = [];
    public ParticleEmitter? Blood;
    public float Phase;
    public float TrackLength;
    private Vector3[] _velocity = [];
    private int _round = -1;

    protected override void OnStart() => _velocity = new Vector3[Cubes.Length];

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        int round = (int)Math.Floor(Time.TimeExact / Period + Phase);
        if (round != _round) Throw(round);
        for (int i = 0; i < Cubes.Length; i++)
        {
            var p = Cubes[i].Position;
            if (p.Y <= RestHeight && _velocity[i].Y <= 0f) continue;   // resting on the road
            _velocity[i].Y -= 9.81f * dt;
            p += _velocity[i] * dt;
            if (p.Y < RestHeight) p.Y = RestHeight;
            Cubes[i].Position = p;
            Cubes[i].Rotate(new Vector3(200f * dt, 90f * dt, 0f));
        }
    }

    private void Throw(int round)
    {
        _round = round;
        var centre = new Vector3((round % 3 - 1) * 2.5f, 1f, BenchRunDownTrack.Travelled(Time.TimeExact, TrackLength) + 14f);
        Transform.Position = centre;
        Blood?.Emit();
        // The same throw for the same round on every run, drawn from a small generator of its own.
        uint seed = (uint)round * 2654435761u;
        for (int i = 0; i < Cubes.Length; i++)
        {
            seed = seed * 1664525u + 1013904223u;
            float a = (seed >> 8) / 16777216f * MathF.Tau;
            seed = seed * 1664525u + 1013904223u;
            float up = (seed >> 8) / 16777216f;
            _velocity[i] = new Vector3(MathF.Cos(a) * 4f, 3f + up * 6f, MathF.Sin(a) * 4f);
            Cubes[i].Position = centre + new Vector3((i % 4 - 1.5f) * 0.4f, (i / 16) * 0.4f, (i / 4 % 4 - 1.5f) * 0.4f);
        }
    }
}
