using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The steps the lead and the twin runner share, each written once: their ready and halted speeds, the stop
/// that the other runner's end brings, the opening of a death (the game over screen, the camera stopped, the
/// impact felt), the blood where a runner fell, the steering keys and the running animation. Each runner's
/// own methods list these steps in their own order, so that where the twins differ shows at a glance.
/// </summary>
internal static class Runner
{
    /// <summary>The animation parameter a runner's controller runs by.</summary>
    public const string IsMoving = "IsMoving";
    /// <summary>Height above the road at which the blood of a fallen runner bursts.</summary>
    public const float BloodHeight = 1.5f;

    /// <summary>A runner's own speeds and death flag as a ready run has them.</summary>
    public static void Ready(ref float moveSpeed, ref float leftRightSpeed, ref float playerDie)
    {
        moveSpeed = RunState.ReadySpeed;
        leftRightSpeed = RunState.ReadySpeed;
        playerDie = 0f;
    }

    /// <summary>The runner's forward and keyboard speeds to 0.</summary>
    public static void Halt(ref float moveSpeed, ref float leftRightSpeed)
    {
        moveSpeed = 0f;
        leftRightSpeed = 0f;
    }

    /// <summary>The other runner died or finished: this one halts, the forward run stops and all steering ends.</summary>
    public static void StopForTheOther(ref float moveSpeed, ref float leftRightSpeed)
    {
        Halt(ref moveSpeed, ref leftRightSpeed);
        PlayerMove.gameStarted = 0f;
        RunState.StopSteering();
    }

    /// <summary>The opening of a death, once the splat mark is laid: the game over screen, the camera stopped, the impact felt.</summary>
    public static void Fall(Behaviour runner, GameOverScreen gameOver)
    {
        gameOver.Setup();
        CameraMove.gameStarted = 0f;
        Haptics.Of(runner).Play(HapticPreset.RigidImpact);
    }

    /// <summary>
    /// A burst of the first blood template, above the spot where the runner stands, switched on, and removed
    /// once it has played: one clone a death, so a long session of deaths would otherwise fill the scene.
    /// </summary>
    public static void Bleed(Behaviour runner, SceneObject[] blood)
    {
        var at = runner.Transform.Position;
        var burst = runner.Clone(blood[0], new Vector3(at.X, BloodHeight, at.Z), Quaternion.Identity);
        burst.SetActive(true);
        runner.Scene.Destroy(burst, (burst.GetComponent<BloodBurst>()?.duration ?? 0f) + BloodClearMargin);
    }

    /// <summary>Seconds a runner's blood stays after its burst has switched itself off.</summary>
    public const float BloodClearMargin = 0.5f;

    /// <summary>How far the gamepad's stick leans before it steers: a resting stick is rarely quite at the middle.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>
    /// How hard the player steers left, 0 to 1: 1 for key A, the left arrow or the d-pad's left, the stick's lean past its
    /// dead zone otherwise (a gentle lean steers gently).
    /// </summary>
    public static float Left(InputFrame input) =>
        input.IsKeyHeld(Key.A) || input.IsKeyHeld(Key.Left) || input.IsGamepadButtonHeld(GamepadButton.DpadLeft) ? 1f : StickLean(-input.GamepadStick.X);

    /// <summary>How hard the player steers right, 0 to 1: key D, the right arrow, the d-pad's right or the stick.</summary>
    public static float Right(InputFrame input) =>
        input.IsKeyHeld(Key.D) || input.IsKeyHeld(Key.Right) || input.IsGamepadButtonHeld(GamepadButton.DpadRight) ? 1f : StickLean(input.GamepadStick.X);

    private static float StickLean(float x) => x <= StickDeadZone ? 0f : MathF.Min(1f, (x - StickDeadZone) / (1f - StickDeadZone));

    /// <summary>The gamepad's south button went down this frame and no card's button took it: it starts a ready run.</summary>
    public static bool GamepadStart(Behaviour runner) =>
        runner.Input.GamepadButtonWentDown(GamepadButton.South) && !runner.Scene.Ui.GamepadPressTakenByUi;

    /// <summary>One frame's keyboard step along the runner's own axes, towards <paramref name="direction"/>, at <paramref name="amount"/> of the full speed.</summary>
    public static void Sidestep(Transform transform, Vector3 direction, float frameTime, float leftRightSpeed, float amount = 1f) =>
        transform.Translate(direction * (frameTime * leftRightSpeed * amount), Space.Self);

    /// <summary>
    /// Not started (<paramref name="gameStarted"/> 0): "IsMoving" off; started at a speed other than 0: on;
    /// started at 0: left as it is.
    /// </summary>
    public static void Animate(AnimationController animator, float gameStarted, float moveSpeed)
    {
        if (gameStarted == 0f) animator.SetBool(IsMoving, false);
        else if (moveSpeed != 0f) animator.SetBool(IsMoving, true);
    }
}
