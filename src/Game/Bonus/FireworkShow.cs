using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A firework's show: parked below the road it is dark; once the end of the bonus stage lifts it into
/// place it keeps bursting, a shower of sparks at a time, each from one of its emitters in turn, a little
/// around its place so the bursts do not pile on one spot, with its crackle. Only how it looks and sounds;
/// where it stands is the fireworks' placing.
/// </summary>
internal sealed class FireworkShow : Behaviour
{
    /// <summary>Below this local height the firework is parked and does not burst.</summary>
    public float ParkedBelow = -30f;
    /// <summary>Seconds between bursts, and the first burst's delay after it was placed.</summary>
    public float Interval = 0.45f, FirstDelay;
    /// <summary>Where the bursts go off around its place, in world units, in turn.</summary>
    public Vector3[] Spots = [Vector3.Zero];
    [SceneReference] public SoundPlayer Crackle = null!;

    private readonly List<ParticleEmitter> _emitters = new();
    private float _untilNext = -1f;
    private int _shot;

    protected override void OnStart()
    {
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<ParticleEmitter>() is { } emitter) _emitters.Add(emitter);
    }

    protected override void OnUpdate()
    {
        if (Transform.LocalPosition.Y < ParkedBelow || _emitters.Count == 0)
        {
            _untilNext = -1f;
            return;
        }
        if (_untilNext < 0f) _untilNext = FirstDelay;
        _untilNext -= Time.DeltaTime;
        if (_untilNext > 0f) return;
        _untilNext += Interval;
        var emitter = _emitters[_shot % _emitters.Count];
        emitter.Transform.Position = Transform.Position + Spots[_shot % Spots.Length];
        emitter.Emit();
        Crackle.Play();
        _shot++;
    }
}
