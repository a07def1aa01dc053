using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Keeps exactly one of two cameras live: the portrait one while the screen is at least as high as wide (a
/// square counts as portrait), the landscape one otherwise, checked every frame so that turning the device or
/// reshaping the window switches at once. Each camera's audio listener follows its camera, so only one hears.
/// </summary>
internal sealed class ResponsiveCamera : Behaviour
{
    [SceneReference] public Camera PortraitCamera = null!;
    [SceneReference] public Camera LandscapeCamera = null!;

    private AudioListener _portraitListener = null!;
    private AudioListener _landscapeListener = null!;

    protected override void OnWake()
    {
        _portraitListener = PortraitCamera.SceneObject.RequireComponent<AudioListener>();
        _landscapeListener = LandscapeCamera.SceneObject.RequireComponent<AudioListener>();
    }

    protected override void OnUpdate()
    {
        PortraitCamera.Enabled = Screen.Width <= Screen.Height;
        _portraitListener.Enabled = PortraitCamera.Enabled;
        LandscapeCamera.Enabled = Screen.Width > Screen.Height;
        _landscapeListener.Enabled = LandscapeCamera.Enabled;
    }
}
