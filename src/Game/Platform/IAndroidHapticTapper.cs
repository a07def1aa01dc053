namespace TwinRunner.Game;

/// <summary>The bridge's object: one standard haptic tap per call.</summary>
public interface IAndroidHapticTapper
{
    void Tap();
}
