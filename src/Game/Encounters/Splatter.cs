using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The lead runner's splat mark: where "Player 1" died last, parked behind the start after a restart.</summary>
public sealed class Splatter : Behaviour
{
    // Height at which the mark lies, just above the road.
    private readonly float Ypos = 0.6f;
    [SceneReference] public SoundPlayer splatFX = null!;

    /// <summary>Lays the mark flat on the ground where "Player 1" stands now, shows it and plays the splat.</summary>
    public void player1Splatted()
    {
        var runner = Scene.Find("Player 1")
            ?? throw new SceneSetupException($"{nameof(Splatter)} on \"{SceneObject.Name}\" finds no active \"Player 1\" to splat.");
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
