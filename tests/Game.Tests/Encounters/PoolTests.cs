/*
 * Checks the object pools in the full game scene: each fills with a fixed number of inactive
 * clones and hands out the first inactive one. A clone's active flag is the only mark of use, so
 * the caller takes it by activating it and frees it by deactivating it. Each pool type has its own
 * static SharedInstance, through which the tests reach the current session's pool.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Encounters;

public class PoolTests
{
    [Fact]
    public void Each_pool_registers_itself_and_fills_with_inactive_clones_of_its_template()
    {
        using var s = new Session();
        Assert.Same(s.Game.Get<ObjectPool>("Hit Blood Pool"), ObjectPool.SharedInstance);
        Assert.Same(s.Game.Get<Plus1ObjectPool>("Plus One Pool"), Plus1ObjectPool.SharedInstance);
        Assert.Same(s.Game.Get<SplatObjectPool>("Red Splat Pool"), SplatObjectPool.SharedInstance);
        Assert.Same(s.Game.Get<BlueObjectPool>("Blue Crowd Pool"), BlueObjectPool.SharedInstance);
        Assert.Same(s.Game.Get<GreenObjectPool>("Green Crowd Pool"), GreenObjectPool.SharedInstance);
        Assert.Equal(SampleScene.CrowdPoolSize, GreenObjectPool.SharedInstance!.pooledObjects.Count);
        Assert.All(BlueObjectPool.SharedInstance!.pooledObjects, o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.False(o.IsInTemplate);
            Assert.Equal("Enemy", o.Tag);
        });
    }

    [Fact]
    public void The_lowest_free_clone_is_handed_out_and_none_once_all_are_in_use()
    {
        // The size is changed before the first frame because the pool makes its clones when it
        // starts; a later change would come after the list was filled.
        using var s = new Session(beforeFirstFrame: g => g.Get<ObjectPool>("Hit Blood Pool").amountToPool = 3);
        var pool = ObjectPool.SharedInstance!;
        var clones = pool.pooledObjects;
        Assert.Same(clones[0], pool.GetPooledObject());
        Assert.Same(clones[0], pool.GetPooledObject());   // not taken until activated
        clones[0].SetActive(true);
        // Taking clone 2 out of turn leaves a gap at 1, which shows that the search starts from
        // the beginning and does not continue after the last clone taken.
        clones[2].SetActive(true);
        Assert.Same(clones[1], pool.GetPooledObject());
        clones[1].SetActive(true);
        Assert.Null(pool.GetPooledObject());
        clones[0].SetActive(false);
        Assert.Same(clones[0], pool.GetPooledObject());
    }

    [Fact]
    public void A_pool_of_none_hands_out_nothing()
    {
        using var s = new Session(beforeFirstFrame: g => g.Get<Plus1ObjectPool>("Plus One Pool").amountToPool = 0);
        Assert.Empty(Plus1ObjectPool.SharedInstance!.pooledObjects);
        Assert.Null(Plus1ObjectPool.SharedInstance.GetPooledObject());
    }

    [Fact]
    public void Pooled_blood_bursts_when_taken_and_frees_itself_when_it_has_fallen()
    {
        using var s = new Session();
        var blood = ObjectPool.SharedInstance!.GetPooledObject()!;
        blood.SetActive(true);
        // No frame has run since activation, so the particles must come from SetActive itself.
        Assert.True(blood.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
        s.Game.Frames(120);
        Assert.False(blood.ActiveSelf);
        Assert.Same(blood, ObjectPool.SharedInstance.GetPooledObject());
    }
}
