namespace TwinRunner.Game;

/// <summary>A desktop has no vibration motor: every preset does nothing.</summary>
internal sealed class DesktopHaptics : IHapticsBackend
{
    public void Play(HapticPreset preset) { }
}
