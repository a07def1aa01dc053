using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop.Tests;

public class GroundShadowTests
{
    // A capsule 2 m tall, 1 m wide and 0.6 m deep, turned a little, its centre at centreY.
    private static Matrix4x4 Body(float centreY) =>
        Matrix4x4.CreateScale(1f, 1f, 0.6f) * Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(3f, centreY, -7f);

    [Fact]
    public void A_character_s_shadow_lies_on_the_ground_thrown_away_from_the_sun_and_fades_as_it_rises_until_it_casts_none()
    {
        var awayFromSun = Vector2.Normalize(new Vector2(-SceneLook.TowardsSun.X, -SceneLook.TowardsSun.Z));
        Vector2 Thrown(GroundShadow s) => new(s.Centre.X - 3f, s.Centre.Z + 7f);

        // Standing on the ground (centre 1 m up): a full shadow, as far across as the body's wider side.
        Assert.True(GroundShadow.TryPlace(Body(1f), PrimitiveMesh.Capsule, out var standing));
        Assert.InRange(standing.Centre.Y, 0.001f, 0.05f);   // just above the ground, not in it
        Assert.Equal(0.5f, standing.Strength, 4);
        Assert.InRange(standing.Radius, 0.9f, 1.2f);
        Assert.True(Thrown(standing).Length() > 0.1f, "the shadow is thrown beside the legs");
        Assert.True(Vector2.Dot(Vector2.Normalize(Thrown(standing)), awayFromSun) > 0.99f, $"thrown {Thrown(standing)}, not away from the sun");
        // A step up keeps it whole.
        Assert.True(GroundShadow.TryPlace(Body(1.5f), PrimitiveMesh.Capsule, out var step));
        Assert.Equal(standing.Strength, step.Strength, 4);

        // Rising (a jump, a fall): fainter and thrown further the higher it stands, then none.
        var last = standing;
        float? goneAt = null;
        for (float y = 2f; y < 8f; y += 0.5f)
        {
            if (!GroundShadow.TryPlace(Body(y), PrimitiveMesh.Capsule, out var high))
            {
                goneAt ??= y;
                continue;
            }
            Assert.Null(goneAt);   // no shadow again after none below
            Assert.True(high.Strength < last.Strength, $"at {y} m the shadow is not fainter ({high.Strength} after {last.Strength})");
            Assert.True(Thrown(high).Length() > Thrown(last).Length(), $"at {y} m the shadow is not thrown further");
            Assert.InRange(high.Centre.Y, 0.001f, 0.05f);
            last = high;
        }
        // A jump's height (feet 1.5 m up) still shows one; far above the ground there is none.
        Assert.True(goneAt > 3.5f, $"the shadow is gone from {goneAt} m up");
        Assert.NotNull(goneAt);
    }
}
