using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A crowd agent's run into a bonus wall: blood and a paint splat where it hit, then out of the stage (or,
/// while 62 or more bodies are left, back 12 units for another run), and, on the contact that spent the last
/// body, the stage's one end: fireworks at once, the level complete screen 0.7 seconds later and the coin
/// payout 0.2 seconds after that.
/// </summary>
public sealed class BonusHit : Behaviour
{
    /// <summary>With this many bodies left or more, an agent that hit a wall runs again.</summary>
    public const int RerunFrom = GenerateFinish.MaxAgents;
    public const float CompleteDelay = 0.7f;
    public const float PayoutDelay = 0.2f;
    public const float SplatLifetime = 7f;
    public const float RemovedLifetime = 7f;

    [SceneReference(MinCount = 1)] public SceneObject[] Splat = null!;
    [SceneReference] public SoundPlayer splatFX = null!;
    [SceneReference(MinCount = 1)] public SceneObject[] AgentBlood = null!;
    [SceneReference] public LevelCompleteScreen LevelCompleteScreen = null!;
    [SceneReference] public FireWorks FireWorks = null!;

    /// <summary>
    /// Called by the wall this agent ran into, after the wall's count-down, so that the body count read here
    /// is the one this contact left. <paramref name="spentLastBody"/>: this contact took the body count to 0.
    /// </summary>
    public void HitWall(bool spentLastBody)
    {
        var at = Transform.Position;
        Clone(AgentBlood[0], new Vector3(at.X, 1.5f, at.Z - 1f), Quaternion.Identity).SetActive(true);
        var splat = Clone(Splat[0], new Vector3(at.X, 0.6f, at.Z), Quaternion.Identity);
        splat.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        splat.SetActive(true);
        Destroy(splat, SplatLifetime);

        FollowEnd.bonuStarted = 0f;
        if (BodyControl.BodyCount < RerunFrom)
        {
            Transform.Position = new Vector3(at.X, at.Y - 300f, at.Z - 1000f);
            // Out of the stage for good: the navigation mesh would otherwise pull it back onto the track.
            var nav = SceneObject.GetComponent<NavMeshAgent>();
            if (nav != null) nav.Enabled = false;
            Destroy(SceneObject, RemovedLifetime);
        }
        else
        {
            Transform.Position = new Vector3(at.X, at.Y, at.Z - 12f);
        }

        splatFX.Play();
        Haptics.Of(this).Play(HapticPreset.LightImpact);

        if (spentLastBody)
        {
            Schedule(nameof(Complete), CompleteDelay);
            Schedule(nameof(FireeWorks), 0f);
        }
    }

    private void FireeWorks() => FireWorks.FirePos();

    private void Complete()
    {
        Log.Write("COMPLETED");
        LevelCompleteScreen.Setup();
        LevelCompleteScreen.PayoutDue = this;
        Schedule(nameof(BonusComplete), PayoutDelay);
    }

    /// <summary>The payout: the level's coins added to the total by the walls broken, "Coins" stored, the settings saved.</summary>
    internal void BonusComplete()
    {
        // Once: a tap on the card in the moment before the delayed call pays out early (the reload would drop the call).
        if (LevelCompleteScreen.PayoutDue != this) return;
        LevelCompleteScreen.PayoutDue = null;
        float walls = GenerateFinish.bonusWalls;
        int times = BonusPayout.TimesAdded(walls);
        int collected = CollectableControl.coinCountLevel;
        if (times > 0)
        {
            if (times > 1) CollectableControl.coinCountLevel = Saturating((long)collected * times);
            CollectableControl.coinCount = StoredProgress.AddCoins(CollectableControl.coinCount, CollectableControl.coinCountLevel, Log);
            Settings.SetInt(PlayerMove.CoinsKey, CollectableControl.coinCount);
            Log.Write(BonusPayout.LogLine(walls)!);
            LevelCompleteScreen.ShowPayout(collected, Saturating((long)collected * (times + 1)));
        }
        Settings.Save();
    }

    private static int Saturating(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
