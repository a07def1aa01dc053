using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A pool of pre-cloned, inactive copies of one template, handed out by <see cref="GetPooledObject"/>.
/// A copy is taken when its user activates it and is free again once it is inactive; the pool keeps no
/// other bookkeeping and never clones, destroys or reorders after its start. Each pool class registers its
/// one instance in its own <see cref="SharedInstance"/> (a static of the closed generic type).
/// </summary>
internal abstract class PoolBehaviour<TSelf> : Behaviour where TSelf : PoolBehaviour<TSelf>
{
    /// <summary>The registered pool of this class: the last one to wake.</summary>
    public static TSelf? SharedInstance;

    public List<SceneObject> pooledObjects = null!;
    [SceneReference] public SceneObject objectToPool = null!;
    public int amountToPool;

    protected override void OnWake() => SharedInstance = (TSelf)this;

    protected override void OnStart()
    {
        pooledObjects = new List<SceneObject>();
        for (int i = 0; i < amountToPool; i++)
        {
            var copy = Scene.Clone(objectToPool);
            copy.SetActive(false);
            pooledObjects.Add(copy);
        }
    }

    /// <summary>The lowest-indexed copy that is not active in the hierarchy, or null when all are in use.</summary>
    public SceneObject? GetPooledObject()
    {
        for (int i = 0; i < amountToPool; i++)
            if (!pooledObjects[i].ActiveInHierarchy) return pooledObjects[i];
        return null;
    }
}
