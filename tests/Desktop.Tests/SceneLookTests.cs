/*
 * Checks that SceneLook.Use throws for a fog end equal to or below its start and leaves the fog
 * end unchanged.
 */
using TwinRunner.Engine;

namespace TwinRunner.Desktop.Tests;

public class SceneLookTests
{
    [Theory]
    [InlineData(80f, 80f)]
    [InlineData(120f, 60f)]
    public void A_fog_that_ends_where_or_before_it_starts_is_refused_and_the_look_in_use_stays(float start, float end)
    {
        // Read before the refused call, because the look is static state.
        float fogEnd = SceneLook.FogEnd;
        var look = WorldLook.Plain with { FogStart = start, FogEnd = end };

        var error = Assert.Throws<ArgumentException>(() => SceneLook.Use(look));
        Assert.Contains("fog has to end beyond where it starts", error.Message);
        Assert.Equal(fogEnd, SceneLook.FogEnd);
    }
}
