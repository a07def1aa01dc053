using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// What every splat mark does: lie flat where its runner, found by name, stands now, show itself and play
/// the splat; after an in-place restart, park behind the start of the track, still shown. There is
/// one mark per runner kind, so a new death moves the mark rather than leaving another.
/// </summary>
public abstract class SplatMark : Behaviour
{
    // Height at which the mark lies, just above the road.
    private readonly float Ypos = 0.6f;
    [SceneReference] public SoundPlayer splatFX = null!;

    /// <summary>The scene object name of the runner this mark follows.</summary>
    protected abstract string RunnerName { get; }

    protected void Splat()
    {
        var runner = Scene.Find(RunnerName)
            ?? throw new SceneSetupException($"{GetType().Name} on \"{SceneObject.Name}\" finds no active \"{RunnerName}\" to splat.");
        Transform.Position = runner.Transform.Position;
        var placed = Transform.Position;
        Transform.Position = new Vector3(placed.X, Ypos, placed.Z);
        SceneObject.SetActive(true);
        splatFX.Play();
    }

    /// <summary>Parks the mark behind the start of the track; it stays shown.</summary>
    public void Restart()
    {
        var at = Transform.Position;
        Transform.Position = new Vector3(at.X, Ypos, -30f);
    }
}
