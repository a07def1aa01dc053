namespace TwinRunner.Game;

/// <summary>Which platform the game runs on, as far as the game cares.</summary>
internal interface IPlatformIdentity
{
    bool IsAndroid { get; }
}
