using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Bonus;

/// <summary>A session whose scene is changed before its first frame (pool sizes are read at the pools' start).</summary>
public sealed class SessionWith
{
    public SessionWith(Action<GameHost> beforeStart) => Session = new Session(beforeFirstFrame: beforeStart);
    public Session Session { get; }
}
