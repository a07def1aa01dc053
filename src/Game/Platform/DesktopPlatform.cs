namespace TwinRunner.Game;

/// <summary>A desktop is never Android.</summary>
public sealed class DesktopPlatformIdentity : IPlatformIdentity
{
    public bool IsAndroid => false;
}

/// <summary>A desktop has no vibration motor: every preset does nothing.</summary>
public sealed class DesktopHaptics : IHapticsBackend
{
    public void Play(HapticPreset preset) { }
}

/// <summary>There is no Android bridge on a desktop; its tap does nothing, should anything ask for it.</summary>
public sealed class DesktopAndroidHapticBridge : IAndroidHapticBridge
{
    public IAndroidHapticTapper Create() => new NoTap();

    private sealed class NoTap : IAndroidHapticTapper
    {
        public void Tap() { }
    }
}
