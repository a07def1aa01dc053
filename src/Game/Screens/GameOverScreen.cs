using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The game over screen, a panel hidden from scene load until a runner dies. <see cref="Setup"/> shows it,
/// stops all steering and gathers what its restart and exit buttons put back.
/// </summary>
public sealed class GameOverScreen : Behaviour
{
    /// <summary>The reset broadcast of the in-place restart: 1 until a coin, pop-up or splat clears it.</summary>
    public static int Reset;

    /// <summary>"Player 1", as the last set-up found it.</summary>
    public SceneObject? PlayerMovee;
    /// <summary>"Player 2", as the last set-up found it.</summary>
    public SceneObject? PlayerMovee2;
    /// <summary>The chasers in play at the last set-up.</summary>
    public SceneObject[]? Enemies;

    /// <summary>Called by a dying runner: shows the screen, plays failure and ends all steering.</summary>
    public void Setup()
    {
        SceneObject.SetActive(true);
        PlayerMovee = Scene.Find("Player 1") ?? throw new SceneSetupException("The game over screen finds no active \"Player 1\".");
        PlayerMovee2 = Scene.Find("Player 2") ?? throw new SceneSetupException("The game over screen finds no active \"Player 2\".");
        Haptics.Of(this).Play(HapticPreset.Failure);
        CameraSwerveMovement.swerveSpeed = 0f;
        SwerveMovement.swerveSpeed = 0f;
        SwerveMovement2.swerveSpeed2 = 0f;
        Enemies = Scene.FindAllWithTag("Enemy");
    }
}
