using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Bursts bonus walls ahead of the camera as the bonus stage does, with the game's own <see cref="Explosion"/>:
/// 64 pieces with real bodies each time, one burst every <see cref="Period"/>, so that with the pieces' three
/// seconds as many bodies fly, bounce and settle at once as in a big crowd's bonus stage (about 700).
/// Where a burst happens is fixed by the time; how its pieces fly is the physics' own.
/// </summary>
internal sealed class BenchWallBursts : Behaviour
{
    /// <summary>Seconds between bursts: eleven bursts, 704 pieces, alive at once.</summary>
    public const float Period = 0.27f;

    public float TrackLength;
    private Explosion? _ready;
    private int _made = -1;

    protected override void OnUpdate()
    {
        // An explosion placed at one frame bursts at the next, once its start has set it up, as a wall's does.
        if (_ready != null)
        {
            _ready.explode();
            _ready = null;
        }
        int due = (int)Math.Floor(Time.TimeExact / Period);
        if (due == _made) return;
        _made = due;
        var wall = Scene.CreateObject("Bench Wall Burst");
        float across = (due % 5 - 2) * 1.6f;
        wall.Transform.Position = new Vector3(across, 1f, BenchRunDownTrack.Travelled(Time.TimeExact, TrackLength) + 16f);
        _ready = wall.AddComponent<Explosion>();
    }
}
