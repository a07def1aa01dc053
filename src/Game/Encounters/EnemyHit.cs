using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A chaser's hit: an obstacle met within the 10.5 units just behind the lead runner splats the chaser. The
/// hit shows a plus-one pop-up, a blood effect and a red splat from their pools, plays a light haptic and
/// the splat, adds one to the body count with its pop, and sets the chaser back 10 units to chase on.
/// </summary>
internal sealed class EnemyHit : Behaviour
{
    /// <summary>How far behind the lead runner a chaser can still be hit.</summary>
    public const float HitWindow = 10.5f;
    /// <summary>How far a hit sets the chaser back along the track.</summary>
    public const float SetBack = 10f;
    /// <summary>An obstacle in contact lies this near the chaser's feet at most; one further off is a stale contact.</summary>
    private const float ContactReach = 2.5f;

    [SceneReference] public SoundPlayer splatFX = null!;
    [SceneReference] public SceneObject Player1 = null!;
    [SceneReference] public BodyControl BodyControl = null!;
    /// <summary>The lead runner's z minus the window, as of the latest frame update.</summary>
    public float dist;

    private SceneObject? PlusText;
    private SceneObject? RedSplat;

    protected override void OnUpdate() => dist = Player1.Transform.Position.Z - HitWindow;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Obstacle)) return;
        var at = Transform.Position;
        // Two obstacles met in one physics step report two contacts; once the first has set the chaser back,
        // the second is no longer touching it and must not count the same splat again.
        if (Vector3.DistanceSquared(other.ClosestPoint(at), at) > ContactReach * ContactReach) return;
        // Strictly inside the window: level with the lead runner or exactly at its far end is no hit.
        if (!(at.Z > dist)) return;
        if (!(at.Z < Player1.Transform.Position.Z)) return;
        if (PlayerMove.playerDie != 0f) return;

        PlusText = ShowPooled(Plus1ObjectPool.SharedInstance!, new Vector3(at.X, 1.787f, at.Z + 1f));
        ShowPooled(ObjectPool.SharedInstance!, new Vector3(at.X, 1.5f, at.Z));
        RedSplat = ShowPooled(SplatObjectPool.SharedInstance!, new Vector3(at.X, 0.6f, at.Z + 0.5f), flat: true);
        Haptics.Of(this).Play(HapticPreset.LightImpact);
        Transform.Position = new Vector3(at.X, at.Y, at.Z - SetBack);
        BodyControl.BodyCount += 1;
        BodyControl.Scored();
        splatFX.Play();
    }

    /// <summary>
    /// The pool's first free copy placed at <paramref name="at"/> (laid flat on the road when <paramref name="flat"/>)
    /// and switched on; null, with nothing shown, when every copy is in use.
    /// </summary>
    private static SceneObject? ShowPooled<TPool>(PoolBehaviour<TPool> pool, Vector3 at, bool flat = false)
        where TPool : PoolBehaviour<TPool>
    {
        var copy = pool.GetPooledObject();
        if (copy == null) return null;
        copy.Transform.Position = at;
        if (flat) copy.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Hides the plus-one pop-up of the latest hit; there to be bound in the scene.</summary>
    public void Destroy() => PlusText?.SetActive(false);

    /// <summary>The same as <see cref="Destroy"/>: it hides the pop-up, not the splat, which hides itself.</summary>
    public void DestroySplat() => PlusText?.SetActive(false);

    /// <summary>Hides the latest pop-up and puts the chaser 12 units behind the lead runner.</summary>
    public void Restart()
    {
        PlusText?.SetActive(false);
        var at = Transform.Position;
        Transform.Position = new Vector3(at.X, at.Y, Player1.Transform.Position.Z - 12f);
    }
}
