using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The twin runner's splat mark: where "Player 2" died last, parked behind the start after a restart.</summary>
public sealed class SplatterGreen : Behaviour
{
    [SceneReference] public SoundPlayer splatFX = null!;
    // Height at which the mark lies, just above the road.
    private readonly float Ypos = 0.6f;

    /// <summary>Lays the mark flat on the ground where "Player 2" stands now, shows it and plays the splat.</summary>
    public void player2Splatted()
    {
        var runner = Scene.Find("Player 2")
            ?? throw new SceneSetupException($"{nameof(SplatterGreen)} on \"{SceneObject.Name}\" finds no active \"Player 2\" to splat.");
        Transform.Position = runner.Transform.Position;
        var placed = Transform.Position;
        Transform.Position = new Vector3(placed.X, Ypos, placed.Z);
        SceneObject.SetActive(true);
        splatFX.Play();
    }

    /// <summary>Parks the mark 30 units behind the start of the track; it stays shown.</summary>
    public void Restart()
    {
        var at = Transform.Position;
        Transform.Position = new Vector3(at.X, Ypos, -30f);
    }
}
