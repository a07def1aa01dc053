namespace TwinRunner.Game;

/// <summary>There is no Android bridge on a desktop; its tap does nothing, should anything ask for it.</summary>
internal sealed class DesktopAndroidHapticBridge : IAndroidHapticBridge
{
    public IAndroidHapticTapper Create() => new NoTap();

    private sealed class NoTap : IAndroidHapticTapper
    {
        public void Tap() { }
    }
}
