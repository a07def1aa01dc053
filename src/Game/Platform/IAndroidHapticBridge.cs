namespace TwinRunner.Game;

/// <summary>
/// The Android haptic bridge. Creating its object is the costly part on a phone (it reaches into the
/// platform), so the game creates it once and keeps it.
/// </summary>
public interface IAndroidHapticBridge
{
    IAndroidHapticTapper Create();
}

/// <summary>The bridge's object: one standard haptic tap per call.</summary>
public interface IAndroidHapticTapper
{
    void Tap();
}
