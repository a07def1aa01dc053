namespace TwinRunner.Engine.Tests.Core;

public class PhysicsStepCountTests
{
    private sealed class StepCounter : Behaviour
    {
        public int PhysicsSteps;
        protected internal override void OnPhysicsStep() => PhysicsSteps++;
    }

    // Frame times as the window measures them, in floats: a whole number of fixed steps in real time adds
    // up to a hair less, and that last step must still run in the frame that completes it.
    [Theory]
    [InlineData(1f / 62, 31, 25)]    // half a second at 62 frames a second
    [InlineData(1f / 41, 41, 50)]    // a second at 41
    [InlineData(1f / 47, 47, 50)]
    [InlineData(0.018f, 10, 9)]
    [InlineData(0.009f, 20, 9)]
    public void Frames_adding_up_to_whole_fixed_steps_run_every_one_of_them(float dt, int frames, int expectedSteps)
    {
        StepCounter counter = null!;
        using var host = TestGame.Host(scene => counter = scene.CreateObject("C").AddComponent<StepCounter>());
        host.Step(0f);   // starts the counter; physics callbacks come only after start
        host.Run(frames, dt);
        Assert.Equal(expectedSteps, counter.PhysicsSteps);
    }
}
