/*
 * Checks that a LevelBoundary copies the static track edges into its own fields on the first
 * frame, so a value changed after AddComponent still counts.
 */
namespace TwinRunner.Game.Tests.Level;

public class LevelBoundaryTests
{
    [Fact]
    public void A_level_boundary_takes_the_track_edges_held_when_it_starts()
    {
        LevelBoundary boundary = null!;
        using var game = FixtureGame.Start(scene =>
        {
            boundary = scene.CreateObject("Boundary").AddComponent<LevelBoundary>();
            LevelBoundary.rightSide = 2.5f;   // after the session put the run state back, before the start
        });
        // Nothing is copied before the first frame.
        Assert.Equal(0f, boundary.internalRight);
        game.Frames();
        Assert.Equal((-3.5f, 2.5f), (boundary.internalLeft, boundary.internalRight));
    }
}
