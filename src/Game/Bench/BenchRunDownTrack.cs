using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Runs down the bench's track at a runner's speed, swaying sideways, and starts over near its end.</summary>
internal sealed class BenchRunDownTrack : Behaviour
{
    public const float Speed = 10f;

    public float Sway;
    public float TrackLength;
    private Vector3 _start;

    /// <summary>How far down the track anything running from the start is at this time.</summary>
    public static float Travelled(double time, float trackLength) => (float)(time * Speed % (trackLength - 30f));

    protected override void OnStart() => _start = Transform.Position;

    protected override void OnUpdate()
    {
        float side = Sway * MathF.Sin((float)Time.TimeExact * 1.7f);
        Transform.Position = _start + new Vector3(side, 0f, Travelled(Time.TimeExact, TrackLength));
    }
}
