using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Steers a crowd agent to the end of the bonus track while the stage runs. There is no stop: once the
/// flag drops, the agent keeps its last destination, speed and acceleration.
/// </summary>
internal sealed class FollowEnd : Behaviour
{
    /// <summary>Flag: the crowd agents are steered down the bonus track.</summary>
    public static float bonuStarted;

    /// <summary>How fast an agent runs down the bonus track, units per second, and how fast it gets there.</summary>
    public const float RunSpeed = 16f, RunAcceleration = 100f;

    /// <summary>The point at the end of the bonus track the agents run to.</summary>
    [SceneReference] public Transform target = null!;
    public NavMeshAgent nav = null!;

    protected override void OnStart() => nav = SceneObject.RequireComponent<NavMeshAgent>();

    protected override void OnUpdate()
    {
        if (bonuStarted != 1f || BodyControl.BodyCount < 1) return;
        nav.Destination = target.Position;
        nav.Speed = RunSpeed;
        nav.Acceleration = RunAcceleration;
    }
}
