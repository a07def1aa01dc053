using System.Numerics;
using static TwinRunner.Engine.Tests.Physics.PhysicsGame;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>
/// A collider that leaves play in a contact callback hears nothing more and is heard of no more, also for
/// the events of the same step still waiting to be delivered: a runner that dies on one obstacle does not
/// go on to collect the coin beside it, and a collected coin does not end its contact.
/// </summary>
public class LeavingDuringEventsTests
{
    public enum Event { Begin, End }

    public enum Leaver { Runner, FirstCoin, SecondCoin }

    public enum LeaveBy { Deactivate, DisableCollider }

    /// <summary>Logs like <see cref="ContactLog"/> (marked "!"), and on its first event of the chosen kind takes an object out of play.</summary>
    private sealed class SwitchOff : Behaviour
    {
        public List<string> Journal = null!;
        public Event On;
        public SceneObject Target = null!;
        public LeaveBy By;
        private bool _done;

        protected internal override void OnTriggerBegin(Collider other) => Hear(Event.Begin, other, "+");
        protected internal override void OnTriggerEnd(Collider other) => Hear(Event.End, other, "-");

        private void Hear(Event what, Collider other, string sign)
        {
            Journal.Add($"{SceneObject.Name}{sign}{other.SceneObject.Name}!");
            if (what != On || _done) return;
            _done = true;
            if (By == LeaveBy.Deactivate) Target.SetActive(false);
            else Target.GetComponent<Collider>()!.Enabled = false;
        }
    }

    private static readonly (Event On, string Actor, Leaver Leaver, string[] Expected)[] Cases =
    [
        // The runner's first behaviour takes the runner out of play at its first contact: its second behaviour,
        // the first coin and the whole pair with the second coin hear nothing.
        (Event.Begin, "Runner", Leaver.Runner, ["Runner+Coin 1!"]),
        (Event.End, "Runner", Leaver.Runner, ["Runner-Coin 1!"]),
        // The runner's first behaviour takes the first coin out of play: the runner's second behaviour and the
        // coin itself do not hear of it, the second coin's contact goes on as usual.
        (Event.Begin, "Runner", Leaver.FirstCoin, ["Runner+Coin 1!", "Runner+Coin 2!", "Runner+Coin 2", "Coin 2+Runner"]),
        (Event.End, "Runner", Leaver.FirstCoin, ["Runner-Coin 1!", "Runner-Coin 2!", "Runner-Coin 2", "Coin 2-Runner"]),
        // The first coin takes the runner out of play when it hears of it: the second coin's pair is dropped.
        (Event.Begin, "Coin 1", Leaver.Runner, ["Runner+Coin 1", "Coin 1+Runner!"]),
        (Event.End, "Coin 1", Leaver.Runner, ["Runner-Coin 1", "Coin 1-Runner!"]),
        // The runner takes the second coin out of play while hearing of the first: that pair is dropped unheard.
        (Event.Begin, "Runner", Leaver.SecondCoin, ["Runner+Coin 1!", "Runner+Coin 1", "Coin 1+Runner"]),
        (Event.End, "Runner", Leaver.SecondCoin, ["Runner-Coin 1!", "Runner-Coin 1", "Coin 1-Runner"]),
    ];

    public static TheoryData<Event, string, Leaver, LeaveBy, string[]> Table()
    {
        var data = new TheoryData<Event, string, Leaver, LeaveBy, string[]>();
        foreach (var c in Cases)
            foreach (var by in Enum.GetValues<LeaveBy>())
                data.Add(c.On, c.Actor, c.Leaver, by, c.Expected);
        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void A_collider_taken_out_of_play_in_a_callback_misses_the_rest_of_the_step(Event on, string actor, Leaver leaver, LeaveBy by, string[] expected)
    {
        var journal = new List<string>();
        var away = new Vector3(0f, 0f, -10f);
        bool entering = on == Event.Begin;
        using var host = Host(s =>
        {
            // The runner is the oldest, so it hears first; the coins lie side by side, both reached in one step.
            var runner = s.CreateObject("Runner");
            runner.Transform.Position = entering ? away : Vector3.Zero;
            runner.AddComponent(new SphereCollider { Radius = 0.5f });
            runner.AddComponent(SceneBuilding.Kinematic());
            var first = s.Ball("Coin 1", new Vector3(-0.6f, 0f, 0f), 0.5f, null, trigger: true);
            var second = s.Ball("Coin 2", new Vector3(0.6f, 0f, 0f), 0.5f, journal, trigger: true);

            var acting = actor == "Runner" ? runner : first;
            var target = leaver switch { Leaver.Runner => runner, Leaver.FirstCoin => first, _ => second };
            acting.AddComponent(new SwitchOff { Journal = journal, On = on, Target = target, By = by });
            runner.AddComponent(new ContactLog { Journal = journal });
            if (actor != "Coin 1") first.AddComponent(new ContactLog { Journal = journal });
        });
        var runner = host.Scene.Find("Runner")!;
        Steps(host);
        journal.Clear();

        runner.Transform.Position = entering ? Vector3.Zero : away;
        Steps(host);

        Assert.Equal(expected, journal);
        Steps(host, 2);
        Assert.Equal(expected, journal);   // and nothing is heard of it later either
    }
}
