using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The one door to vibration: plays presets through the haptics package, taps through the Android bridge,
/// and says whether the platform is Android. All calls are fire and forget. One per host, reached with
/// <see cref="Of(Behaviour)"/>; its backends come from the host's services, so a test can record them.
/// </summary>
internal sealed class Haptics
{
    private readonly IHapticsBackend _backend;
    private readonly IAndroidHapticBridge _bridge;
    private readonly IPlatformIdentity _platform;
    private IAndroidHapticTapper? _tapper;

    public Haptics(IHapticsBackend backend, IAndroidHapticBridge bridge, IPlatformIdentity platform)
    {
        _backend = backend;
        _bridge = bridge;
        _platform = platform;
    }

    /// <summary>The host's haptics; a host whose game set none (a test fixture) gets the desktop's, which do nothing.</summary>
    public static Haptics Of(GameHost host)
    {
        if (host.Services.TryGet<Haptics>(out var haptics)) return haptics;
        haptics = new Haptics(
            host.Services.TryGet<IHapticsBackend>(out var backend) ? backend : new DesktopHaptics(),
            host.Services.TryGet<IAndroidHapticBridge>(out var bridge) ? bridge : new DesktopAndroidHapticBridge(),
            host.Services.TryGet<IPlatformIdentity>(out var platform) ? platform : new DesktopPlatformIdentity());
        host.Services.Set(haptics);
        return haptics;
    }

    public static Haptics Of(Behaviour behaviour) => Of(behaviour.Host);

    public bool IsAndroid => _platform.IsAndroid;

    public void Play(HapticPreset preset) => _backend.Play(preset);

    /// <summary>One standard tap; the bridge's object is created at the first tap and kept.</summary>
    public void AndroidTap() => (_tapper ??= _bridge.Create()).Tap();
}
