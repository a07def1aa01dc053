namespace TwinRunner.Game;

/// <summary>The haptics package: plays one of its numbered presets. Fire and forget.</summary>
internal interface IHapticsBackend
{
    void Play(HapticPreset preset);
}
