using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The left mob runner's splat mark: follows the object named "Enemy", whichever runner it carries.</summary>
public sealed class SplatterLeft : Behaviour
{
    // Height at which the mark lies, just above the road.
    private readonly float Ypos = 0.6f;
    [SceneReference] public SoundPlayer splatFX = null!;

    /// <summary>Lays the mark flat on the ground where "Enemy" stands now, shows it and plays the splat.</summary>
    public void player1Splatted()
    {
        var runner = Scene.Find("Enemy")
            ?? throw new SceneSetupException($"{nameof(SplatterLeft)} on \"{SceneObject.Name}\" finds no active \"Enemy\" to splat.");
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
