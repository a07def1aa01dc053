namespace TwinRunner.Game;

/// <summary>
/// The run state is the set of class-level fields through which the behaviours coordinate: whether the
/// run has started, whether a runner died or finished, the speeds and swerve gains, the counters and the
/// reset broadcast. Each field lives on the class that owns it and survives scene reloads; flags are
/// floats holding exactly 0 or 1. This puts every one of them back to its class-creation value, for tests
/// and for a fresh game session — nothing else calls it. The run rules that several behaviours apply stand
/// here once: the ready values, the run start and the stop of all steering.
/// </summary>
public static class RunState
{
    /// <summary>Forward and keyboard speed of both runners, and the camera's speed, in a ready run.</summary>
    public const float ReadySpeed = 10f;
    /// <summary>Swerve gain of each runner in a ready run.</summary>
    public const float ReadySwerveGain = 0.5f;
    /// <summary>Gain of the camera swerve in a ready run.</summary>
    public const float ReadyCameraSwerveGain = 0.1f;

    /// <summary>
    /// The run start, by the first held touch or a steering key: a ready run (not started, neither runner
    /// dead or finished) starts the runners, the left mob runner and the camera. Returns whether it started.
    /// </summary>
    public static bool StartRun()
    {
        if (PlayerMove.gameStarted != 0f || !RunnersInPlay) return false;
        PlayerMove.gameStarted = 1f;
        MobMoveLeft.gameStarted = 1f;
        CameraMove.gameStarted = 1f;
        return true;
    }

    /// <summary>Neither runner has died or finished: the run (started or ready) is still being played.</summary>
    public static bool RunnersInPlay => PlayerMove.playerDie == 0f && PlayerMove2.playerDie == 0f;

    /// <summary>A death, the finish or an end screen ends all steering: the three swerve gains to 0.</summary>
    public static void StopSteering()
    {
        SwerveMovement.swerveSpeed = 0f;
        SwerveMovement2.swerveSpeed2 = 0f;
        CameraSwerveMovement.swerveSpeed = 0f;
    }

    /// <summary>The three swerve gains as a ready run has them.</summary>
    public static void ReadySteering()
    {
        SwerveMovement.swerveSpeed = ReadySwerveGain;
        SwerveMovement2.swerveSpeed2 = ReadySwerveGain;
        CameraSwerveMovement.swerveSpeed = ReadyCameraSwerveGain;
    }

    public static void ResetToClassCreation()
    {
        PlayerMove.moveSpeed = ReadySpeed;
        PlayerMove.leftRightSpeed = ReadySpeed;
        PlayerMove.playerDie = 0f;
        PlayerMove.gameStarted = 0f;
        PlayerMove.Level = 0;
        PlayerMove.Levelnum = null;

        PlayerMove2.moveSpeed = ReadySpeed;
        PlayerMove2.leftRightSpeed = ReadySpeed;
        PlayerMove2.playerDie = 0f;

        CameraMove.moveSpeed = ReadySpeed;
        CameraMove.gameStarted = 0f;
        CameraMove.bonusStarted = 0f;
        CameraMove.bonusZero = 0;

        ReadySteering();
        SwerveMovementLeft.swerveSpeed2 = SwerveMovementLeft.FixedGain;
        SwerveMovementRight.swerveSpeed = SwerveMovementRight.FixedGain;

        MobMoveLeft.moveSpeed = 4f;
        MobMoveLeft.leftRightSpeed = 4f;
        MobMoveLeft.gameStarted = 0f;
        MobMoveRight.moveSpeed = 4f;
        MobMoveRight.leftRightSpeed = 4f;
        MobMoveRight.playerDie = 0f;
        MobMoveRight.gameStarted = 0f;

        BodyControl.BodyCount = 0;
        CollectableControl.coinCount = 0;
        CollectableControl.coinCountLevel = 0;

        GenerateFinish.bonusWalls = 0f;
        FollowEnd.bonuStarted = 0f;
        FireWorks.BPos = 0.52f;

        GameOverScreen.Reset = 0;
        ObjectPool.SharedInstance = null;
        Plus1ObjectPool.SharedInstance = null;
        SplatObjectPool.SharedInstance = null;
        BlueObjectPool.SharedInstance = null;
        GreenObjectPool.SharedInstance = null;

        SwipeManager.swipeRight = false;
        SwipeManager.swipeLeft = false;
        SwipeManager.swipedUp = false;
        SwipeManager.swipedDown = false;

        LevelBoundary.leftSide = -3.5f;
        LevelBoundary.rightSide = 3.5f;
    }
}
