using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The game's defaults for the platform services, and the way behaviours reach them.</summary>
internal static class PlatformServices
{
    /// <summary>Sets the desktop's services, leaving any the caller set in <see cref="GameOptions.Services"/>.</summary>
    public static void RegisterDefaults(GameHost host)
    {
        var services = host.Services;
        services.SetDefault<IHapticsBackend>(new DesktopHaptics());
        services.SetDefault<IAndroidHapticBridge>(new DesktopAndroidHapticBridge());
        services.SetDefault<IPlatformIdentity>(new DesktopPlatformIdentity());
        services.SetDefault<IAnalytics>(new JsonLinesAnalytics(host.Options.DataDirectory, host.Log, host.Clock));
        services.SetDefault(new Haptics(services.Get<IHapticsBackend>(), services.Get<IAndroidHapticBridge>(), services.Get<IPlatformIdentity>()));
    }

    /// <summary>The host's analytics; a host whose game set none (a test fixture) keeps them in memory.</summary>
    public static IAnalytics Analytics(GameHost host)
    {
        if (host.Services.TryGet<IAnalytics>(out var analytics)) return analytics;
        analytics = new JsonLinesAnalytics(null, host.Log, host.Clock);
        host.Services.Set(analytics);
        return analytics;
    }
}
