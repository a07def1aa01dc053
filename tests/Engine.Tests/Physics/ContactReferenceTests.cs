using System.Numerics;
using static TwinRunner.Engine.Tests.Physics.PhysicsGame;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>
/// The trigger world keeps its pairs from step to step and tests only what moved. Here a crowd of
/// colliders is pushed about every way the game can (own moves, parents moving, turning and scaling them,
/// reparenting, switching off and on, clones, trigger flags and bodies changing) and after every step the
/// contacts the events report must be exactly those a direct test of every pair finds.
/// </summary>
public class ContactReferenceTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Reported_contacts_are_those_a_test_of_every_pair_finds_through_random_changes(int seed, bool reordered)
    {
        var random = new Random(seed);
        var journal = new List<string>();
        var rigs = new List<SceneObject>();
        var movers = new List<SceneObject>();
        using var host = Host(s =>
        {
            for (int i = 0; i < 8; i++)
            {
                var rig = s.CreateObject($"Rig{i}");
                rig.Transform.Position = Somewhere(random);
                rigs.Add(rig);
            }
            for (int i = 0; i < 90; i++) movers.Add(Collider(s, $"C{i}", random, journal, rigs));
        });
        var scene = host.Scene;
        // A big world keeps its packed arrays in ground order, renumbering them as colliders come and go;
        // this one is small, so it is told to do it as a big one would.
        if (reordered) scene.Physics.TriggersOrderedFrom = 0;
        var open = new HashSet<(string, string)>();
        int clones = 0;

        for (int step = 0; step < 300; step++)
        {
            for (int change = random.Next(1, 6); change > 0; change--)
            {
                var target = movers[random.Next(movers.Count)];
                var t = target.Transform;
                switch (random.Next(11))
                {
                    case 0: t.Position += new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() * 2 - 0.5f) * 0.4f; break;
                    case 1: t.Position = Somewhere(random); break;
                    case 2: rigs[random.Next(rigs.Count)].Transform.Position += new Vector3(0, 0, random.NextSingle() - 0.3f); break;
                    case 3: rigs[random.Next(rigs.Count)].Transform.Rotate(new Vector3(0, random.Next(-40, 40), 0)); break;
                    case 4: t.LocalScale = new Vector3(0.5f + random.NextSingle() * 1.5f); break;
                    case 5: t.SetParent(random.Next(3) == 0 ? null : rigs[random.Next(rigs.Count)].Transform, keepWorldPosition: random.Next(2) == 0); break;
                    case 6:
                        var collider = target.GetComponent<Collider>()!;
                        if (collider.Enabled) Leave(open, target);
                        collider.Enabled = !collider.Enabled;
                        break;
                    case 7:
                        if (target.ActiveSelf) Leave(open, target);
                        target.SetActive(!target.ActiveSelf);
                        if (random.Next(2) == 0) { Leave(open, target); target.SetActive(!target.ActiveSelf); }   // and back at once
                        break;
                    case 8: target.GetComponent<Collider>()!.IsTrigger ^= true; break;
                    case 9:
                        if (target.GetComponent<RigidBody>() is { } body) body.Enabled = !body.Enabled;
                        else t.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, random.NextSingle() * 6, 0);
                        break;
                    default:
                        var copy = scene.Clone(target, Somewhere(random), Quaternion.Identity);
                        copy.Name = $"K{clones++}";
                        movers.Add(copy);
                        break;
                }
            }
            Steps(host);

            foreach (var line in journal)
            {
                int at = line.IndexOfAny(['+', '-']);
                var pair = (line[..at], line[(at + 1)..]);
                if (line[at] == '+') Assert.True(open.Add(pair), $"step {step}: {line} began twice");
                else Assert.True(open.Remove(pair), $"step {step}: {line} ended without a begin");
            }
            journal.Clear();
            var expected = Touching(movers);
            Assert.True(expected.SetEquals(open),
                $"step {step}, seed {seed}: missing {string.Join(", ", expected.Except(open))}; extra {string.Join(", ", open.Except(expected))}");
        }
    }

    private static SceneObject Collider(Scene s, string name, Random random, List<string> journal, List<SceneObject> rigs)
    {
        var obj = s.CreateObject(name, random.Next(3) == 0 ? rigs[random.Next(rigs.Count)].Transform : null);
        obj.Transform.Position = Somewhere(random);
        Collider collider = random.Next(3) switch
        {
            0 => new BoxCollider { Size = new Vector3(0.3f + random.NextSingle(), 0.5f, 0.3f + random.NextSingle()) },
            1 => new SphereCollider { Radius = 0.2f + random.NextSingle() * 0.4f },
            _ => new CapsuleCollider { Radius = 0.25f, Height = 1.2f, Direction = (CapsuleAxis)random.Next(3) },
        };
        collider.IsTrigger = random.Next(2) == 0;
        obj.AddComponent(collider);
        if (random.Next(3) == 0) obj.AddComponent(SceneBuilding.Kinematic());
        obj.AddComponent(new ContactLog { Journal = journal });
        return obj;
    }

    // Along a strip like a track: 6 m wide and 40 m long, so that neighbours come and go.
    private static Vector3 Somewhere(Random random) =>
        new(random.NextSingle() * 6 - 3, random.NextSingle() * 0.6f, random.NextSingle() * 40);

    /// <summary>A collider that leaves play takes its contacts with it, without end events.</summary>
    private static void Leave(HashSet<(string, string)> open, SceneObject obj) =>
        open.RemoveWhere(p => p.Item1 == obj.Name || p.Item2 == obj.Name);

    /// <summary>Every ordered pair of colliders in play that may touch by the rules and whose exact shapes overlap.</summary>
    private static HashSet<(string, string)> Touching(List<SceneObject> objects)
    {
        var inPlay = objects.Select(o => o.GetComponent<Collider>()!)
            .Where(c => c.Enabled && c.SceneObject.ActiveInHierarchy)
            .Select(c =>
            {
                c.GetWorldShape(out var shape, out var at, out var turn);
                return (c.SceneObject.Name, c.IsTrigger, Body: BodyOf(c), Shape: shape.Place(at, turn));
            })
            .ToList();
        var found = new HashSet<(string, string)>();
        foreach (var a in inPlay)
            foreach (var b in inPlay)
            {
                if (a.Name == b.Name || !(a.IsTrigger || b.IsTrigger)) continue;
                if ((a.Body == null && b.Body == null) || a.Body == b.Body) continue;
                if (PlacedShape.Overlap(a.Shape, b.Shape)) found.Add((a.Name, b.Name));
            }
        return found;
    }

    private static RigidBody? BodyOf(Collider c) =>
        c.AttachedRigidBody is { Enabled: true, SceneObject.ActiveInHierarchy: true } body ? body : null;
}
