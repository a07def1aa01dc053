namespace TwinRunner.Game;

/// <summary>
/// The Android haptic bridge. Creating its object is the costly part on a phone (it reaches into the
/// platform), so the game creates it once and keeps it.
/// </summary>
internal interface IAndroidHapticBridge
{
    IAndroidHapticTapper Create();
}
