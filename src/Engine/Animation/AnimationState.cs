namespace TwinRunner.Engine;

/// <summary>A named state of a layer: a clip played at a speed, and the ways out of it.</summary>
public sealed class AnimationState
{
    internal readonly List<AnimationTransition> Transitions = new();

    internal AnimationState(string name, AnimationClip clip, float speed, AnimationLayer layer, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Layer = layer;
        Index = index;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Seconds of clip played per second of frame time.</summary>
    public float Speed { get; }
    public AnimationLayer Layer { get; }

    /// <summary>Position within its layer.</summary>
    public int Index { get; }

    /// <summary>Where its clip's tracks begin among the tracks of all the graph's states, set when the graph is locked.</summary>
    internal int FirstTrack { get; set; }
}
