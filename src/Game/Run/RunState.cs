namespace TwinRunner.Game;

/// <summary>
/// The run state is the set of class-level fields through which the behaviours coordinate: whether the
/// run has started, whether a runner died or finished, the speeds and swerve gains, the counters and the
/// reset broadcast. Each field lives on the class that owns it and survives scene reloads; flags are
/// floats holding exactly 0 or 1. This puts every one of them back to its class-creation value, for tests
/// and for a fresh game session — nothing else calls it.
/// </summary>
public static class RunState
{
    public static void ResetToClassCreation()
    {
        PlayerMove.moveSpeed = 10f;
        PlayerMove.leftRightSpeed = 10f;
        PlayerMove.playerDie = 0f;
        PlayerMove.gameStarted = 0f;
        PlayerMove.Level = 0;
        PlayerMove.Levelnum = null;

        PlayerMove2.moveSpeed = 10f;
        PlayerMove2.leftRightSpeed = 10f;
        PlayerMove2.playerDie = 0f;

        CameraMove.moveSpeed = 10f;
        CameraMove.gameStarted = 0f;
        CameraMove.bonusStarted = 0f;
        CameraMove.bonusZero = 0;

        SwerveMovement.swerveSpeed = 0.5f;
        SwerveMovement2.swerveSpeed2 = 0.5f;
        CameraSwerveMovement.swerveSpeed = 0.1f;
        SwerveMovementLeft.swerveSpeed2 = 0.5f;
        SwerveMovementRight.swerveSpeed = 0.5f;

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
