using System.Numerics;
using static TwinRunner.Engine.Tests.Physics.PhysicsGame;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>
/// The grid that finds neighbours files colliders in square columns of the ground. Contacts must not
/// depend on where the column edges fall, on a collider too big for the columns, or on how far from the
/// origin the track runs.
/// </summary>
public class TriggerGridTests
{
    public static TheoryData<string, Vector3, Vector3, Vector3> Layouts => new()
    {
        // name, trigger centre, trigger size, where the runner (a ball of radius 0.3 with a body) stands
        { "straddling the origin's four columns", Vector3.Zero, new Vector3(0.4f), new Vector3(-0.35f, 0, -0.35f) },
        { "a ground far wider than the columns", new Vector3(0, -1, 0), new Vector3(600, 1.4f, 600), new Vector3(280, 0, -290) },
        { "a wall across the track", new Vector3(0, 0, 50), new Vector3(300, 3, 0.5f), new Vector3(-140, 0, 50.4f) },
        { "far from the origin", new Vector3(1e6f, 0, -2e6f), new Vector3(1), new Vector3(1e6f + 0.7f, 0, -2e6f) },
        { "on a column edge", new Vector3(TriggerGrid.CellSize, 0, 0), new Vector3(0.2f), new Vector3(TriggerGrid.CellSize + 0.3f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_runner_touching_a_trigger_begins_a_contact_wherever_the_columns_fall(string layout, Vector3 at, Vector3 size, Vector3 runner)
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            s.Box("Trigger", at, journal, trigger: true, size: size);
            s.Ball("Runner", runner + new Vector3(0, 0, -30), 0.3f, null, body: SceneBuilding.Kinematic());
        });
        Steps(host);
        Assert.Empty(journal);   // 30 m short of it

        // Jumps there in one step, across many columns; then leaves the same way.
        host.Scene.Find("Runner")!.Transform.Position = runner;
        Steps(host);
        Assert.True(journal is ["Trigger+Runner"], $"{layout}: {string.Join(", ", journal)}");
        host.Scene.Find("Runner")!.Transform.Position = runner + new Vector3(0, 40, 0);
        Steps(host);
        Assert.True(journal is ["Trigger+Runner", "Trigger-Runner"], $"{layout}: {string.Join(", ", journal)}");
    }

    [Fact]
    public void Overlap_sphere_over_many_columns_finds_each_collider_once_in_creation_order()
    {
        using var host = Host(s =>
        {
            s.Box("Long", new Vector3(0, 0, 5), null, trigger: true, size: new Vector3(0.5f, 0.5f, 12f));   // spans several columns
            s.Box("Ground", new Vector3(0, -0.5f, 0), null, size: new Vector3(400, 0.2f, 400));          // kept aside: too big
            for (int i = 0; i < 20; i++) s.Ball($"Coin {i}", new Vector3(i % 5 * 1.9f - 4, 0, i / 5 * 2.1f - 3), 0.2f, null, trigger: true);
            s.Ball("Far", new Vector3(0, 0, 60), 0.2f, null, trigger: true);
        });
        var found = new List<Collider>();
        host.Scene.Physics.OverlapSphere(Vector3.Zero, 9f, found);
        var names = found.Select(c => c.SceneObject.Name).ToList();
        Assert.Equal(["Long", "Ground", .. Enumerable.Range(0, 20).Select(i => $"Coin {i}")], names);
    }

    [Fact]
    public void A_crowded_column_keeps_every_collider_through_leaving_and_coming_back()
    {
        // Twenty triggers stacked in one column, and a tall runner beside them that touches them all.
        var journal = new List<string>();
        using var host = Host(s =>
        {
            for (int i = 0; i < 20; i++) s.Ball($"T{i:00}", new Vector3(0.5f, i * 0.5f, 0.5f), 0.2f, journal, trigger: true);
            s.Box("Runner", new Vector3(0.5f, 40, 0.5f), null, body: SceneBuilding.Kinematic(), size: new Vector3(0.5f, 10.5f, 0.5f));
        });
        var stack = Enumerable.Range(0, 20).Select(i => host.Scene.Find($"T{i:00}")!).ToArray();
        foreach (var t in stack.Where((_, i) => i % 3 == 1)) t.SetActive(false);
        Steps(host);
        var runner = host.Scene.Find("Runner")!.Transform;
        runner.Position = new Vector3(0.5f, 5f, 0.5f);
        Steps(host);
        var expected = Enumerable.Range(0, 20).Where(i => i % 3 != 1).Select(i => $"T{i:00}+Runner").ToList();
        Assert.Equal(expected, journal);

        journal.Clear();
        foreach (var t in stack.Where((_, i) => i % 3 == 1)) t.SetActive(true);
        foreach (var t in stack.Where((_, i) => i % 4 == 0)) t.SetActive(false);
        Steps(host);
        Assert.Equal(Enumerable.Range(0, 20).Where(i => i % 3 == 1 && i % 4 != 0).Select(i => $"T{i:00}+Runner"), journal);

        journal.Clear();
        runner.Position = new Vector3(0.5f, 40, 0.5f);
        Steps(host);
        Assert.Equal(Enumerable.Range(0, 20).Where(i => i % 4 != 0).Select(i => $"T{i:00}-Runner"), journal);
    }
}
