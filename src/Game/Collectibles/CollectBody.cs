using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A body pickup: any contact adds one coin to the total and to the level's coins, silently; it drops out
/// of sight and is back where it was touched 2 seconds later. Once a runner died or finished it counts
/// nothing and stays where it is (see <see cref="CollectableControl.TakeCoin"/>).
/// </summary>
internal sealed class CollectBody : Behaviour
{
    /// <summary>Seconds out of sight after a collection.</summary>
    public const float AwaySeconds = 2f;

    private Vector3 spawnPos;
    // Out of sight until its delayed reset: a second contact found in the same physics step as the first
    // must not count again, nor take the hidden place as the spot to come back to.
    private bool _away;

    protected override void OnTriggerBegin(Collider other) => CoinCollected();

    /// <summary>Counts one coin, hides below the road and comes back in 2 seconds.</summary>
    public void CoinCollected()
    {
        if (_away || !CollectableControl.TakeCoin(Log)) return;
        _away = true;
        spawnPos = Transform.Position;
        var at = Transform.Position;
        Transform.Position = new Vector3(at.X, -50f, at.Z);
        Schedule(nameof(Reset), AwaySeconds);
    }

    private void Reset()
    {
        Transform.Position = spawnPos;
        _away = false;
    }

    /// <summary>At coin height where it stands now; there to be bound in the scene.</summary>
    public void Restart()
    {
        var at = Transform.Position;
        Transform.Position = new Vector3(at.X, CollectCoin.Height, at.Z);
    }
}
