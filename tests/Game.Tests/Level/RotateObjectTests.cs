using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Level;

public class RotateObjectTests
{
    [Theory]
    [InlineData(1, 1f / 60f, 90, 90f)]
    [InlineData(1, 1f / 30f, 90, 90f)]      // per frame, not per second: the frame rate does not change the angle
    [InlineData(0, 1f / 60f, 90, 0f)]
    [InlineData(-2, 1f / 60f, 30, -60f)]
    [InlineData(5, 1f / 120f, 18, 90f)]
    public void Turns_by_rotateSpeed_degrees_about_the_world_vertical_every_frame(int rotateSpeed, float dt, int frames, float expectedDegrees)
    {
        using var game = FixtureGame.Start(scene =>
        {
            var coin = scene.CreateObject("Coin");
            // Tipped on its side like a coin standing up: the turn must still be about the world's vertical.
            coin.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            coin.AddComponent<RotateObject>().rotateSpeed = rotateSpeed;
        });
        game.Run(frames, dt);   // the first frame starts the behaviour and turns it too

        var expected = Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, expectedDegrees * MathUtil.Deg2Rad));
        var actual = game.Object("Coin").Transform.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }
}
