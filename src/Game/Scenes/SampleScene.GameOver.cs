/*
 * Gives the game over screen the runners, camera and progress bar; the runners are looked up by
 * name, so both must already be in the scene.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    /// <summary>The game over card's two buttons, bound to the in-place restart and the exit, and what both restart.</summary>
    private static void WireGameOverButtons(Scene scene, GameOverScreen screen, CameraMove camera, ProgressBar progress)
    {
        screen.PlayerMove = scene.Find(Player1)!.RequireComponent<PlayerMove>();
        screen.PlayerMove2 = scene.Find(Player2)!.RequireComponent<PlayerMove2>();
        screen.CameraMove = camera;
        screen.progressBar = progress;

        var card = screen.Transform.Children.First(c => c.SceneObject.Name == "Card").SceneObject;
        // Anchors are fractions of the card's height: on a 900-high card, 0.4 and 0.2 lie 180
        // apart, leaving 30 between the 150-high buttons.
        var restart = CardButton(scene, card, "Restart", "Restart", Palette.NextButton, 0.4f);
        restart.OnClick = screen.RestartButton;
        restart.ActivationKey = Key.Enter;
        var exit = CardButton(scene, card, "Exit", "Exit", Palette.ExitButton, 0.2f);
        exit.OnClick = screen.ExitButton;
    }
}
