using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The game over screen, a panel hidden from scene load until a runner dies. <see cref="Setup"/> shows it,
/// stops all steering and gathers what its restart and exit buttons put back. The restart button restarts
/// the same level in place; the exit button does a lighter version of it.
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

    /// <summary>
    /// The lead runner and the follow camera that the buttons put back. The mob runners' scene has neither and
    /// binds the card's buttons to its own restarts; a scene that binds these buttons must give both.
    /// </summary>
    public PlayerMove? PlayerMove;
    public CameraMove? CameraMove;
    [SceneReference] public PlayerMove2 PlayerMove2 = null!;
    [SceneReference] public ProgressBar progressBar = null!;

    /// <summary>Called by a dying runner: shows the screen, plays failure and ends all steering.</summary>
    public void Setup()
    {
        SceneObject.SetActive(true);
        PlayerMovee = FindRunner(PlayerMove.ObjectName);
        PlayerMovee2 = FindRunner(PlayerMove2.ObjectName);
        Haptics.Of(this).Play(HapticPreset.Failure);
        RunState.StopSteering();
        Enemies = Scene.FindAllWithTag(Tags.Enemy);
    }

    private SceneObject FindRunner(string name) =>
        Scene.Find(name) ?? throw new SceneSetupException($"The game over screen finds no active \"{name}\".");

    /// <summary>
    /// The in-place restart, bound to the restart button: the same level again from the start, without a
    /// reload. Runners, camera and progress bar go back, the reset broadcast brings back coins, pop-ups,
    /// splats and traps, the attempt's coins are taken back and the chasers stand 20 units behind the start.
    /// </summary>
    public void RestartButton()
    {
        var (lead, camera) = Bound();
        progressBar.resetProgress();
        camera.Restart();
        lead.Restart();
        PlayerMove2.Restart();
        Reset = 1;
        var haptics = Haptics.Of(this);
        if (haptics.IsAndroid) haptics.AndroidTap();
        else haptics.Play(HapticPreset.MediumImpact);
        // The lead's z is read after its restart: 0.
        float y = Transform.Position.Y, z = lead.Transform.Position.Z - 20f;
        if (Enemies != null)
            foreach (var enemy in Enemies) enemy.Transform.Position = new Vector3(0f, y, z);
        CollectableControl.coinCount = StoredProgress.AddCoins(CollectableControl.coinCount, -CollectableControl.coinCountLevel, Log);
        CollectableControl.coinCountLevel = 0;
        BodyControl.BodyCount = 0;
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// The exit button: runners and camera back to the start and the chasers behind it, but the progress bar,
    /// the coins and the reset broadcast stay as they are.
    /// </summary>
    public void ExitButton()
    {
        var (lead, camera) = Bound();
        PlayerMovee?.SetActive(true);
        PlayerMovee2?.SetActive(true);
        lead.Restart();
        PlayerMove2.Restart();
        camera.Restart();
        Haptics.Of(this).Play(HapticPreset.MediumImpact);
        var own = Transform.Position;
        float z = lead.Transform.Position.Z - 20f;
        if (Enemies != null)
            foreach (var enemy in Enemies) enemy.Transform.Position = new Vector3(own.X, own.Y, z);
        SceneObject.SetActive(false);
    }

    private (PlayerMove Lead, CameraMove Camera) Bound() =>
        (PlayerMove ?? throw new SceneSetupException($"The game over screen on \"{SceneObject.Name}\" restarts the lead runner, but its scene gave it none."),
         CameraMove ?? throw new SceneSetupException($"The game over screen on \"{SceneObject.Name}\" restarts the camera, but its scene gave it none."));
}
