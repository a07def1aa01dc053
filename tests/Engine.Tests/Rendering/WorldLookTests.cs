/*
 * Checks that a WorldLook normalises its sun direction and rejects values it can't use, at the
 * moment a "with" expression sets them.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Rendering;

public class WorldLookTests
{
    [Fact]
    public void The_sun_direction_is_kept_normalised_whatever_length_it_is_given()
    {
        var look = WorldLook.Plain with { TowardsSun = new Vector3(0f, 3f, -4f) };
        // The vector (0, 3, -4) has length 5, so each part is divided by 5.
        Assert.Equal(new Vector3(0f, 0.6f, -0.8f), look.TowardsSun);
        Assert.Equal(1f, WorldLook.Plain.TowardsSun.Length(), 5);
    }

    /// <summary>
    /// Each look is wrapped in a function so that the exception is thrown inside Assert.Throws and
    /// not while the table is being built. NaN needs its own rows because every ordered comparison
    /// with it is false, so a plain "below 0 or above 1" test lets it through.
    /// </summary>
    public static TheoryData<string, Func<WorldLook>> BadLooks => new()
    {
        { "HorizonHaze", () => WorldLook.Plain with { HorizonHaze = -0.1f } },
        { "HorizonHaze", () => WorldLook.Plain with { HorizonHaze = 1.5f } },
        { "HorizonHaze", () => WorldLook.Plain with { HorizonHaze = float.NaN } },
        { "TowardsSun", () => WorldLook.Plain with { TowardsSun = Vector3.Zero } },
        { "TowardsSun", () => WorldLook.Plain with { TowardsSun = new Vector3(float.NaN, 1f, 0f) } },
        { "FogStart", () => WorldLook.Plain with { FogStart = -1f } },
        { "FogStart", () => WorldLook.Plain with { FogStart = float.PositiveInfinity } },
        { "FogEnd", () => WorldLook.Plain with { FogEnd = 0f } },
        { "FogEnd", () => WorldLook.Plain with { FogEnd = float.NaN } },
    };

    [Theory]
    [MemberData(nameof(BadLooks))]
    public void A_look_that_cannot_be_drawn_is_refused_naming_the_value(string property, Func<WorldLook> make)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(make);
        Assert.Equal(property, error.ParamName);
    }
}
