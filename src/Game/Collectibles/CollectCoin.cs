using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A coin on the track: the first runner to touch it adds one coin to the total and to the level's coins,
/// with its sound, a haptic and the coin display's pop, and it jumps out of sight. It stays away until the
/// reset broadcast of an in-place restart brings it back to where it started, and clears that broadcast.
/// Once a runner died or finished, a touch takes nothing (see <see cref="CollectableControl.TakeCoin"/>).
/// </summary>
internal sealed class CollectCoin : Behaviour
{
    public const string LevelControlName = "LevelControl";
    /// <summary>The height a coin floats at over the road.</summary>
    public const float Height = 0.5149487f;

    [SceneReference] public SoundPlayer coinFX = null!;

    private CollectableControl other = null!;
    private int coinCollected;
    private Vector3 spawnPos;

    protected override void OnStart()
    {
        other = (Scene.Find(LevelControlName)
                 ?? throw new SceneSetupException($"The coin \"{SceneObject.Name}\" finds no active \"{LevelControlName}\"."))
            .RequireComponent<CollectableControl>();
        coinCollected = 0;
        spawnPos = Transform.Position;
    }

    protected override void OnUpdate()
    {
        if (GameOverScreen.Reset == 1) Schedule(nameof(Reset), 0f);
    }

    protected override void OnTriggerBegin(Collider collider)
    {
        if (!collider.SceneObject.CompareTag(Tags.Player)) return;
        if (coinCollected == 0)
        {
            if (!CollectableControl.TakeCoin(Log)) return;
            coinFX.Play();
            var haptics = Haptics.Of(this);
            if (haptics.IsAndroid) haptics.AndroidTap();
            else haptics.Play(HapticPreset.SoftImpact);
            other.Scored();
            var at = Transform.Position;
            Transform.Position = new Vector3(at.X - 50f, -50f, at.Z + 60f);
        }
        coinCollected = 1;
    }

    /// <summary>Back where it started, collectable again; clears the reset broadcast.</summary>
    public void Reset()
    {
        Transform.Position = spawnPos;
        GameOverScreen.Reset = 0;
        coinCollected = 0;
    }

    /// <summary>Collectable again at coin height where it stands now; there to be bound in the scene.</summary>
    public void Restart()
    {
        coinCollected = 0;
        var at = Transform.Position;
        Transform.Position = new Vector3(at.X, Height, at.Z);
    }
}
