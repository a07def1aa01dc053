/*
 * Checks which callbacks reach a behaviour when it or its object is switched on and off. Each test
 * gives Recorder components a shared journal list, drives the host by single steps and compares
 * the journal with what is expected. The journal is cleared once the setup's calls are over, so
 * that later entries come only from the switching under test. Starts are handled inside a step, so
 * a change made between steps shows its start only after the next one.
 */
namespace TwinRunner.Engine.Tests.Core;

/// <summary>Switching behaviours and objects on and off: each change is one callback, and starts wait for play.</summary>
public class SwitchingTests
{
    [Fact]
    public void Switching_on_what_is_on_or_off_what_is_off_calls_nothing()
    {
        var journal = new List<string>();
        Recorder recorder = null!;
        using var host = TestGame.Host(scene => recorder = scene.CreateObject("R").AddComponent(new Recorder { Journal = journal }));
        // Runs the recorder's start and first frame now; otherwise their entries would mix with
        // those of the switches below.
        host.Step(1f / 60);
        journal.Clear();

        recorder.Enabled = true;
        recorder.SceneObject.SetActive(true);
        Assert.Empty(journal);

        recorder.Enabled = false;
        recorder.Enabled = false;
        recorder.SceneObject.SetActive(false);
        recorder.SceneObject.SetActive(false);
        // Four switches, one entry: the first one already took the behaviour out of play, so
        // deactivating its object finds nothing left to disable.
        Assert.Equal(["R.disable"], journal);
    }

    [Fact]
    public void A_destroyed_object_cannot_be_switched_back_on()
    {
        var journal = new List<string>();
        SceneObject obj = null!;
        using var host = TestGame.Host(scene => obj = scene.CreateObject("R"));
        obj.AddComponent(new Recorder { Journal = journal });
        obj.SetActive(false);
        host.Scene.DestroyNow(obj);
        journal.Clear();

        // Must be ignored without an exception: neither the journal nor ActiveSelf may change.
        obj.SetActive(true);
        host.Step(1f / 60);
        Assert.Empty(journal);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void A_behaviour_switched_off_before_its_start_waits_and_starts_once_when_back_in_creation_order()
    {
        var journal = new List<string>();
        Recorder older = null!, younger = null!;
        using var host = TestGame.Host(scene =>
        {
            older = scene.CreateObject("Older").AddComponent(new Recorder { Journal = journal });
            younger = scene.CreateObject("Younger").AddComponent(new Recorder { Journal = journal });
            // Switched off while the scene is still being built, so neither has started when the
            // first step runs.
            older.SceneObject.SetActive(false);
            younger.SceneObject.SetActive(false);
        });
        host.Step(1f / 60);

        younger.SceneObject.SetActive(true);   // queued for a start, then off again before it comes
        younger.Enabled = false;
        host.Step(1f / 60);
        Assert.DoesNotContain("Younger.start", journal);
        Assert.DoesNotContain("Younger.update", journal);

        journal.Clear();
        younger.Enabled = true;                // switched on in reverse creation order: starts go by creation
        older.SceneObject.SetActive(true);
        host.Step(1f / 60);
        host.Step(1f / 60);
        Assert.Equal(["Older.start", "Younger.start"], journal.Where(j => j.EndsWith(".start", StringComparison.Ordinal)));
        // Two steps give two updates, so the first update comes in the same frame as the start.
        Assert.Equal(2, journal.Count(j => j == "Younger.update"));
    }
}
