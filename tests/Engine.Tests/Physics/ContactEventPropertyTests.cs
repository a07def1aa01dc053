using System.Numerics;
using CsCheck;
using static TwinRunner.Engine.Tests.Physics.PhysicsGame;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>
/// The events of every step, in their order, against a plain reference that tests every pair of colliders
/// in play: ends before begins, each in order of the colliders' ids (the older first), the older collider's
/// object hearing first; a collider that leaves play takes its contacts without an end, and one that comes
/// into play begins afresh. Random scenes: some colliders move each step, others rest, new ones come,
/// some leave, triggers become solid and back, bodies come and go; small worlds and worlds that keep their
/// arrays in ground order and read ahead as a big one does.
/// </summary>
public class ContactEventPropertyTests
{
    /// <summary>Logs every event it hears as "self+other" or "self-other" into one journal for the scene.</summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Journal = null!;

        protected internal override void OnTriggerBegin(Collider other) => Journal.Add($"{SceneObject.Name}+{other.SceneObject.Name}");
        protected internal override void OnTriggerEnd(Collider other) => Journal.Add($"{SceneObject.Name}-{other.SceneObject.Name}");
    }

    /// <summary>One change to the scene before a step; what it does depends on <see cref="Kind"/>.</summary>
    private readonly record struct Change(int Kind, int Target, float X, float Z);

    private static readonly Gen<Change> Changes =
        Gen.Select(Gen.Int[0, 9], Gen.Int[0, 1_000], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], (k, t, x, z) => new Change(k, t, x, z));

    private static readonly Gen<(int Seed, int Colliders, bool BigWorld, Change[][] Steps)> Scenarios =
        Gen.Select(Gen.Int[0, 1_000_000], Gen.Int[2, 40], Gen.Bool, Changes.Array[0, 6].Array[1, 40]);

    [Fact]
    public void Every_steps_events_are_those_a_test_of_every_pair_gives_in_their_order()
    {
        Scenarios.Sample(s => Play(s.Seed, s.Colliders, s.BigWorld, s.Steps), iter: 150, threads: 1);
    }

    private static void Play(int seed, int colliders, bool bigWorld, Change[][] steps)
    {
        var random = new Random(seed);
        var journal = new List<string>();
        var objects = new List<SceneObject>();
        int named = 0;
        using var host = Host(s =>
        {
            for (int i = 0; i < colliders; i++) objects.Add(Make(s, $"C{named++}", random, journal));
        });
        var scene = host.Scene;
        if (bigWorld) scene.Physics.TriggersOrderedFrom = 0;
        var open = new HashSet<(Collider, Collider)>();   // by the reference, the older collider first

        var leaving = new HashSet<Collider>();
        for (int step = 0; step < steps.Length; step++)
        {
            var destroyed = new List<SceneObject>();   // at the end of the frame, after its step
            foreach (var change in steps[step])
            {
                var target = objects[change.Target % objects.Count];
                if (destroyed.Contains(target)) continue;
                var collider = target.GetComponent<Collider>()!;
                switch (change.Kind)
                {
                    case <= 3:   // a mover: most changes move something, the rest of the scene rests
                        target.Transform.Position += new Vector3(change.X, 0f, change.Z) * 0.6f;
                        break;
                    case 4:
                        target.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(change.X * 3f, change.Z * 3f, 0f);
                        break;
                    case 5:
                        objects.Add(Make(scene, $"C{named++}", random, journal));
                        break;
                    case 6:
                        if (InPlay(collider)) leaving.Add(collider);
                        if (random.Next(2) == 0) collider.Enabled = !collider.Enabled;
                        else target.SetActive(!target.ActiveSelf);
                        break;
                    case 7:
                        collider.IsTrigger = !collider.IsTrigger;
                        break;
                    case 8:
                        if (target.GetComponent<RigidBody>() is { } body) body.Enabled = !body.Enabled;
                        else target.AddComponent(SceneBuilding.Kinematic());
                        break;
                    default:
                        scene.Destroy(target);
                        destroyed.Add(target);
                        break;
                }
            }
            // Nothing in the step moves a collider (no body is dynamic), so the reference looks before it, while
            // the objects destroyed at the end of the frame are still whole.
            var now = Touching(objects);
            Steps(host);

            // A collider that left play, even if it came back before the step, took its contacts silently.
            open.RemoveWhere(p => leaving.Contains(p.Item1) || leaving.Contains(p.Item2));
            var expected = new List<string>();
            foreach (var (a, b) in open.Where(p => !now.Contains(p)).OrderBy(p => p.Item1.CreationId).ThenBy(p => p.Item2.CreationId))
                expected.AddRange([$"{a.SceneObject.Name}-{b.SceneObject.Name}", $"{b.SceneObject.Name}-{a.SceneObject.Name}"]);
            foreach (var (a, b) in now.Where(p => !open.Contains(p)).OrderBy(p => p.Item1.CreationId).ThenBy(p => p.Item2.CreationId))
                expected.AddRange([$"{a.SceneObject.Name}+{b.SceneObject.Name}", $"{b.SceneObject.Name}+{a.SceneObject.Name}"]);
            Assert.True(expected.SequenceEqual(journal),
                $"step {step}: expected [{string.Join(" ", expected)}] but heard [{string.Join(" ", journal)}]");
            journal.Clear();
            open = now;
            leaving.Clear();
            foreach (var gone in destroyed)
            {
                leaving.Add(gone.GetComponent<Collider>()!);
                objects.Remove(gone);
            }
            if (objects.Count == 0) objects.Add(Make(scene, $"C{named++}", random, journal));
        }
    }

    private static SceneObject Make(Scene s, string name, Random random, List<string> journal)
    {
        var obj = s.CreateObject(name);
        // A strip like a track, 6 m wide and 16 m long: crowded enough that contacts come and go every step.
        obj.Transform.Position = new Vector3(random.NextSingle() * 6f - 3f, random.NextSingle() * 0.5f, random.NextSingle() * 16f);
        Collider collider = random.Next(3) switch
        {
            0 => new BoxCollider { Size = new Vector3(0.3f + random.NextSingle(), 0.5f, 0.3f + random.NextSingle()) },
            1 => new SphereCollider { Radius = 0.2f + random.NextSingle() * 0.5f },
            _ => new CapsuleCollider { Radius = 0.25f, Height = 1.2f, Direction = (CapsuleAxis)random.Next(3) },
        };
        collider.IsTrigger = random.Next(2) == 0;
        obj.AddComponent(collider);
        if (random.Next(2) == 0) obj.AddComponent(SceneBuilding.Kinematic());
        obj.AddComponent(new Recorder { Journal = journal });
        return obj;
    }

    private static bool InPlay(Collider c) => c.Enabled && c.SceneObject.ActiveInHierarchy;

    /// <summary>Every pair in play that may touch by the rules and whose exact shapes overlap, the older collider first.</summary>
    private static HashSet<(Collider, Collider)> Touching(List<SceneObject> objects)
    {
        var inPlay = objects.Select(o => o.GetComponent<Collider>()!).Where(InPlay).OrderBy(c => c.CreationId)
            .Select(c =>
            {
                c.GetWorldShape(out var shape, out var at, out var turn);
                return (Collider: c, Body: BodyOf(c), Shape: shape.Place(at, turn));
            })
            .ToList();
        var found = new HashSet<(Collider, Collider)>();
        for (int i = 0; i < inPlay.Count; i++)
            for (int j = i + 1; j < inPlay.Count; j++)
            {
                var (a, b) = (inPlay[i], inPlay[j]);
                if (!(a.Collider.IsTrigger || b.Collider.IsTrigger)) continue;
                if ((a.Body == null && b.Body == null) || a.Body == b.Body) continue;
                if (PlacedShape.Overlap(a.Shape, b.Shape)) found.Add((a.Collider, b.Collider));
            }
        return found;
    }

    private static RigidBody? BodyOf(Collider c) =>
        c.AttachedRigidBody is { Enabled: true, SceneObject.ActiveInHierarchy: true } body ? body : null;
}
