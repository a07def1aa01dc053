using System.Numerics;
using static TwinRunner.Engine.Tests.Physics.PhysicsGame;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>
/// Colliders that leave play and come back, as a burst's pieces do level after level, take the trigger
/// world's records of those that left before them instead of new ones, and still begin every contact
/// afresh: a record is used again only once nothing remembers the collider it served.
/// </summary>
public class ProxyReuseTests
{
    private const int Pieces = 64;

    /// <summary>Counts the zone's contacts without allocating, so the bytes counted are the world's alone.</summary>
    private sealed class ContactCount : Behaviour
    {
        public int Begins, Ends;

        protected internal override void OnTriggerBegin(Collider other) => Begins++;
        protected internal override void OnTriggerEnd(Collider other) => Ends++;
    }

    [Theory]
    [InlineData(false)]   // the pieces' colliders are switched off and on
    [InlineData(true)]    // the pieces' objects are deactivated and activated
    public void Colliders_coming_and_going_cost_the_trigger_world_nothing_once_it_has_seen_them(bool byObject)
    {
        var pieces = new List<SceneObject>();
        var heard = new ContactCount();
        using var host = Host(s =>
        {
            var zone = s.CreateObject("Zone");
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f) });
            zone.AddComponent(new RigidBody { IsKinematic = true });
            zone.AddComponent(heard);
            for (int i = 0; i < Pieces; i++)
            {
                var piece = s.CreateObject($"P{i}");
                piece.Transform.Position = new Vector3(i % 8 * 0.4f - 1.4f, 0f, i / 8 * 0.4f - 1.4f);
                piece.AddComponent(new SphereCollider { Radius = 0.1f });
                pieces.Add(piece);
            }
        });
        Steps(host);

        void Switch(bool on)
        {
            foreach (var piece in pieces)
                if (byObject) piece.SetActive(on);
                else piece.GetComponent<Collider>()!.Enabled = on;
            Steps(host);
        }

        for (int i = 0; i < 3; i++) { Switch(false); Switch(true); }   // the lists grow to what the pieces need
        heard.Begins = heard.Ends = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) { Switch(false); Switch(true); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Every return is a new contact, begun again, and a piece that leaves ends nothing.
        Assert.Equal(10 * Pieces, heard.Begins);
        Assert.Equal(0, heard.Ends);
        Assert.Equal(Pieces, host.Scene.Physics.ContactCount);
    }

    /// <summary>On its first begin, switches one collider off and another on: the record the first leaves must not serve the second yet.</summary>
    private sealed class SwapOnBegin : Behaviour
    {
        public Collider Off = null!, On = null!;
        private bool _done;

        protected internal override void OnTriggerBegin(Collider other)
        {
            if (_done) return;
            _done = true;
            Off.Enabled = false;
            On.Enabled = true;
        }
    }

    [Fact]
    public void A_collider_switched_on_in_a_callback_hears_nothing_meant_for_one_switched_off_beside_it()
    {
        var journal = new List<string>();
        SceneObject runner = null!;
        using var host = Host(s =>
        {
            runner = s.Ball("Runner", new Vector3(0f, 0f, -10f), 0.5f, journal, trigger: true, body: SceneBuilding.Kinematic());
            var first = s.Ball("First", Vector3.Zero, 0.3f, journal);
            var second = s.Ball("Second", new Vector3(0.4f, 0f, 0f), 0.3f, journal);   // begins just after First, in the same step
            var later = s.Ball("Later", new Vector3(20f, 0f, 0f), 0.3f, journal);      // far away, off until the swap
            later.GetComponent<Collider>()!.Enabled = false;
            first.AddComponent(new SwapOnBegin { Off = second.GetComponent<Collider>()!, On = later.GetComponent<Collider>()! });
        });
        Steps(host);
        runner.Transform.Position = Vector3.Zero;
        Steps(host, 3);

        Assert.Equal(["Runner+First", "First+Runner"], journal);
    }
}
