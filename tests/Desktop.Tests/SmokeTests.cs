/*
 * Calls the program's Main without arguments and expects exit code 0.
 */
namespace TwinRunner.Desktop.Tests;

public class SmokeTests
{
    [Fact]
    public void Desktop_builds() => Assert.Equal(0, TwinRunner.Desktop.Program.Main([]));
}
