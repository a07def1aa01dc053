namespace TwinRunner.Engine;

/// <summary>Frame time and time since start, as the host's frame sets them.</summary>
public sealed class GameClock
{
    /// <summary>The fixed physics step, in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Seconds of this frame; the fixed step while physics-step callbacks run.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds since the host started, up to the end of this frame.</summary>
    public float TimeSinceStart => (float)TimeExact;

    /// <summary>Seconds since start, kept in double so that long sessions stay exact for due times.</summary>
    public double TimeExact { get; internal set; }

    /// <summary>Frames stepped so far, this one included.</summary>
    public long FrameCount { get; internal set; }
}
