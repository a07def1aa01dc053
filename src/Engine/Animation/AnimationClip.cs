using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// Keyframed motion of a length in seconds, looping or not: tracks on objects found by a path below the
/// animated object ("" for the object itself, "Arm/Hand" for nested children by name). Values between keys
/// are interpolated linearly (rotations from quaternion keys along the sphere); before the first key a track holds the first value, after the last the last.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length >= 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip \"{name}\" needs a length of zero seconds or more.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Set once a controller plays the clip: its tracks then stay as they are.</summary>
    internal bool Frozen { get; set; }

    public AnimationClip AddPosition(string path, params ReadOnlySpan<Keyframe<Vector3>> keys) => Add(path, AnimationProperty.Position, keys, static v => new Vector4(v, 0f));

    public AnimationClip AddScale(string path, params ReadOnlySpan<Keyframe<Vector3>> keys) => Add(path, AnimationProperty.Scale, keys, static v => new Vector4(v, 0f));

    public AnimationClip AddEulerRotation(string path, params ReadOnlySpan<Keyframe<Vector3>> keys) => Add(path, AnimationProperty.EulerRotation, keys, static v => new Vector4(v, 0f));

    public AnimationClip AddRotation(string path, params ReadOnlySpan<Keyframe<Quaternion>> keys) =>
        Add(path, AnimationProperty.Rotation, keys, static q => { var n = Quaternion.Normalize(q); return new Vector4(n.X, n.Y, n.Z, n.W); });

    public AnimationClip AddColor(string path, params ReadOnlySpan<Keyframe<Color>> keys) => Add(path, AnimationProperty.Color, keys, static c => new Vector4(c.R, c.G, c.B, c.A));

    private AnimationClip Add<T>(string path, AnimationProperty property, ReadOnlySpan<Keyframe<T>> keys, Func<T, Vector4> pack)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Frozen) throw new InvalidOperationException($"Clip \"{Name}\" is already played by a controller; build it completely first.");
        if (keys.Length == 0) throw new ArgumentException($"A {property} track of clip \"{Name}\" on \"{path}\" needs at least one key.", nameof(keys));
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = keys[i].Time;
            if (!(t >= 0f) || !float.IsFinite(t)) throw new ArgumentException($"Clip \"{Name}\": key {i} of the {property} track on \"{path}\" is at {t} s; keys start at 0.", nameof(keys));
            if (i > 0 && t <= times[i - 1]) throw new ArgumentException($"Clip \"{Name}\": the keys of the {property} track on \"{path}\" must be in increasing time ({times[i - 1]} s, then {t} s).", nameof(keys));
            times[i] = t;
            values[i] = pack(keys[i].Value);
        }
        // Quaternion keys take the short way round: each key on the same side as the one before.
        if (property == AnimationProperty.Rotation)
            for (int i = 1; i < values.Length; i++)
                if (Vector4.Dot(values[i - 1], values[i]) < 0f) values[i] = -values[i];
        _tracks.Add(new AnimationTrack(path, property, times, values));
        return this;
    }
}
