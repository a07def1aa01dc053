namespace TwinRunner.Game.Tests;

/// <summary>For tests of the bonus crowd, whose agents share the chasers' tag "Enemy".</summary>
public static class CrowdOnly
{
    /// <summary>Takes the chasers out of play, so that the objects tagged "Enemy" are the crowd's alone.</summary>
    public static void WithoutChasers(this Session s) => s.Game.Object("Chasers").SetActive(false);
}
