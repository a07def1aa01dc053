using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests;

/// <summary>Ways into a run that the path tests share: a started game with recorded haptics and analytics.</summary>
public sealed class Session : IDisposable
{
    public const float CentreX = 540f, CentreY = 960f;

    /// <param name="plainTrack">Run on <see cref="PlainTrack"/>, whose obstacles stand at known places, instead of a random track.</param>
    public Session(int seed = 7, string? dataDirectory = null, bool android = false, Action<GameHost>? beforeFirstFrame = null, bool plainTrack = false)
    {
        Haptics = new RecordingHaptics(android);
        var services = new ServiceRegistry();
        services.Set<IHapticsBackend>(Haptics);
        services.Set<IAndroidHapticBridge>(Haptics);
        services.Set<IPlatformIdentity>(Haptics);
        services.Set<IAnalytics>(Analytics);
        if (plainTrack) services.Set(PlainTrack.Sections);
        Game = Play.Start(seed, dataDirectory, services);
        if (plainTrack) PlainTrack.AddObstacles(Game);
        beforeFirstFrame?.Invoke(Game);
        Game.Frames();   // starts: runners on their marks, pools filled, hint shown
    }

    public GameHost Game { get; }
    public RecordingHaptics Haptics { get; }
    public RecordingAnalytics Analytics { get; } = new();

    public Transform Lead => Game.Object(SampleScene.Player1).Transform;
    public Transform Twin => Game.Object(SampleScene.Player2).Transform;
    public NullAudioOutput Audio => (NullAudioOutput)Game.Audio;

    /// <summary>Touches and holds: the first frame hides the hint, the second starts the run.</summary>
    public void TouchAndHold()
    {
        Game.Input.PointerDown(CentreX, CentreY);
        Game.Frames(2);
    }

    /// <summary>Puts both runners at depth <paramref name="z"/> in their lanes.</summary>
    public void PlaceRunners(float z, float leadX = 0.5f, float twinX = -0.5f)
    {
        Lead.Position = new Vector3(leadX, 0.5f, z);
        Twin.Position = new Vector3(twinX, 0.5f, z);
    }

    /// <summary>Steps until <paramref name="done"/> holds, failing after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Game.Frames();
            if (done()) return i;
        }
        throw new Xunit.Sdk.XunitException($"Not reached within {maxFrames} frames.");
    }

    public void Dispose() => Game.Dispose();
}
