using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Stretches its sprite once, on start, so that it exactly covers the main camera's orthographic view: a
/// background. Width and height are fitted apart, so the sprite's own proportions are not kept; a later
/// change of the screen or the camera does not refit it.
/// </summary>
internal sealed class ScaleToFitScreen : Behaviour
{
    public SpriteRenderer sr = null!;

    protected override void OnStart()
    {
        sr = SceneObject.RequireComponent<SpriteRenderer>();
        var camera = Scene.Ui.MainCamera ?? throw new SceneSetupException($"\"{SceneObject.Name}\" fits its sprite to the main camera, but the scene has none.");
        float o = camera.OrthographicSize;
        float h = Screen.Height, w = Screen.Width;
        var size = sr.Sprite?.Size ?? throw new SceneSetupException($"\"{SceneObject.Name}\" has no sprite to fit to the screen.");
        if (!(size.X > 0f) || !(size.Y > 0f))
            throw new SceneSetupException($"\"{SceneObject.Name}\" cannot fit a sprite of size {size.X} x {size.Y} to the screen.");
        Transform.LocalScale = new Vector3(2f * o / h * w / size.X, 2f * o / size.Y, 1f);
    }
}
