namespace TwinRunner.Game;

/// <summary>A desktop is never Android.</summary>
internal sealed class DesktopPlatformIdentity : IPlatformIdentity
{
    public bool IsAndroid => false;
}
