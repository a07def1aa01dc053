using System.Numerics;

namespace TwinRunner.Game;

/// <summary>The numbers of the scene that a designer tunes, together and apart from the wiring; the colours are in <see cref="Palette"/>.</summary>
public static partial class SampleScene
{
    // Track.
    public const float SectionLength = 20f;
    public const float TrackHalfWidth = 5f;
    /// <summary>Height at which coins float over the road.</summary>
    public const float CoinHeight = CollectCoin.Height;
    /// <summary>Where the finish line stands until the generator moves it beyond the last section (the same place with the default track).</summary>
    public const float FinishZ = 220f;

    // Camera.
    /// <summary>
    /// How a camera hangs on the rig and sees: its offset from the rig, how far it looks down, its vertical
    /// field of view, and the narrowest field across it keeps on a narrower screen (all in degrees).
    /// </summary>
    public readonly record struct CameraFraming(Vector3 Offset, float Pitch, float FieldOfView, float MinAcross);

    /// <summary>
    /// On an upright screen: high behind the runners, both lanes edge to edge and the track up to the far end
    /// that the fog leaves, just below the HUD's top bar.
    /// </summary>
    public static readonly CameraFraming PortraitFraming = new(new Vector3(0f, 10f, -12f), 26f, 60f, 36f);

    /// <summary>
    /// On a wide screen: low and close behind the runners, so that they stand large, the lanes reach across
    /// the screen and the next two sections lie between them and the horizon, below the HUD's top bar.
    /// </summary>
    public static readonly CameraFraming LandscapeFraming = new(new Vector3(0f, 3f, -5f), 20f, 58f, 89f);
    public const float CameraFarClip = 400f;
    /// <summary>Local height of a firework before the bonus stage ends: well below the road.</summary>
    public const float ParkedFireworkHeight = -60f;

    // Pools.
    /// <summary>Green and blue each fill two of the four columns of the largest crowd.</summary>
    public const int CrowdPoolSize = 31;
    /// <summary>Blood bursts, pop-ups and red splats in play at once where chasers are hit.</summary>
    public const int HitPoolSize = 20;

    // Effects.
    public const int HitBloodParticles = 18;
    public const int RunnerBloodParticles = 28;
    public const int AgentBloodParticles = 14;

    // Bonus stage.
    public const float BonusTrackLength = 110f;
    /// <summary>The bonus walls stand across the bonus track from here, one every <see cref="BonusWallSpacing"/> units, up to <see cref="BonusWallCount"/>.</summary>
    public const float BonusWallFirstZ = 20f;
    public const float BonusWallSpacing = 4f;
    public const int BonusWallCount = 20;
    /// <summary>Where the crowd runs to: the far end of the bonus track, just past the last wall.</summary>
    public const float BonusEndZ = FinishZ + BonusWallFirstZ + BonusWallCount * BonusWallSpacing;
    /// <summary>The turn the camera takes into the bonus view: the track seen from behind its left edge.</summary>
    public static readonly Vector3 BonusViewEuler = new(0f, 20f, 0f);
    public const float BonusWallHeight = 2.6f, BonusWallThickness = 0.5f;
    /// <summary>How deep a wall's trigger reaches behind its face: a crowd agent at full speed in a long frame cannot step over it.</summary>
    public const float BonusWallDepth = 2f;
    /// <summary>
    /// Agents wall <paramref name="n"/> (1 to 20) takes: 1, 2, 2, 3, 3 and so on up to 11, rising so that the
    /// first ten take 35 bodies and all twenty take 120.
    /// </summary>
    public static int BonusWallAgents(int n) => 1 + n / 2;
    /// <summary>A wall's burst: pieces bigger than a burst's own default, so a slab as wide as the road reads from the camera, and a push to match.</summary>
    public const float BurstCubeSize = 0.35f, BurstForce = 110f;
    /// <summary>Running speed of a crowd agent, units per second, and how fast it gets there: the bonus run's, which steers them.</summary>
    public const float CrowdAgentSpeed = FollowEnd.RunSpeed, CrowdAgentAcceleration = FollowEnd.RunAcceleration;
}
