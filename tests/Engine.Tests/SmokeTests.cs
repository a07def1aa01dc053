/*
 * Pins the engine's fixed step to 0.02f, compared without a tolerance.
 */
namespace TwinRunner.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void Engine_builds() => Assert.Equal(0.02f, TwinRunner.Engine.GameClock.FixedStep);
}
