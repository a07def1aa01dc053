namespace TwinRunner.Game;

/// <summary>A desktop is never Android.</summary>
public sealed class DesktopPlatformIdentity : IPlatformIdentity
{
    public bool IsAndroid => false;
}
