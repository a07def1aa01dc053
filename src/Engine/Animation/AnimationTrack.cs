using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>One property of one target over time.</summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    private readonly Vector4[] _values;

    internal AnimationTrack(string path, AnimationProperty property, float[] times, Vector4[] values)
    {
        Path = path;
        Property = property;
        _times = times;
        _values = values;
    }

    /// <summary>Path of the target below the animated object, names joined by '/'; "" is the object itself.</summary>
    public string Path { get; }
    public AnimationProperty Property { get; }
    public int KeyCount => _times.Length;

    /// <summary>The value at <paramref name="time"/> seconds, packed: xyz for vectors, xyzw for quaternions, rgba for colours.</summary>
    internal Vector4 Sample(float time)
    {
        var times = _times;
        if (time <= times[0]) return _values[0];
        int last = times.Length - 1;
        if (time >= times[last]) return _values[last];
        int i = Array.BinarySearch(times, time);
        if (i >= 0) return _values[i];
        int next = ~i;
        float t = (time - times[next - 1]) / (times[next] - times[next - 1]);
        if (Property == AnimationProperty.Rotation)
        {
            var a = _values[next - 1];
            var b = _values[next];
            var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(_values[next - 1], _values[next], t);
    }
}
