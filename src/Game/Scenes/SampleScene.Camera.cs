using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    /// <summary>
    /// How a camera hangs on the rig and sees: its offset from the rig, how far it looks down, its vertical
    /// field of view, and the narrowest field across it keeps on a narrower screen (all in degrees).
    /// </summary>
    public readonly record struct CameraFraming(Vector3 Offset, float Pitch, float FieldOfView, float MinAcross);

    /// <summary>
    /// On an upright screen: high behind the runners, both lanes edge to edge and the track up to the far end
    /// that the fog leaves, just below the HUD's top bar.
    /// </summary>
    public static readonly CameraFraming PortraitFraming = new(new Vector3(0f, 10f, -12f), 26f, 60f, 36f);

    /// <summary>
    /// On a wide screen: low and close behind the runners, so that they stand large, the lanes reach across
    /// the screen and the next two sections lie between them and the horizon, below the HUD's top bar.
    /// </summary>
    public static readonly CameraFraming LandscapeFraming = new(new Vector3(0f, 3f, -5f), 20f, 58f, 89f);

    public const string PortraitCameraName = "Portrait Camera";
    public const string LandscapeCameraName = "Landscape Camera";
    public const string CameraHeightName = "Camera Height";
    /// <summary>Local height of a firework before the bonus stage ends: well below the road.</summary>
    public const float ParkedFireworkHeight = -60f;

    /// <summary>
    /// The camera rig: the object the follow camera runs down the track and the drag lifts and lowers. Its
    /// trigger box meets the bonus walls and the end marker of the bonus stage. The camera halts when a runner
    /// finishes, so it must meet the marker, which stands on the finish line, no later than the lead runner
    /// meets the line: the rig starts a frame after the runners (the run is started after the camera's update
    /// in that frame) and trails them by that frame, so its box reaches half a unit ahead, where the runner's
    /// capsule reaches 0.3. The fireworks ride on the rig, so they rise in view wherever the camera halts.
    /// </summary>
    internal static SceneObject BuildCameraRig(Scene scene, BonusStage bonus)
    {
        // The lane clamp lifts "Camera Height" to 2 or drops it to 1 while the lead runner is held at a lane
        // end, and the drag moves it between. It stands above the rig rather than being the rig, so that the follow camera's own moves (the
        // run, the restart, the bonus-stage lowering) are never undone by a finger still held at the finish.
        var height = scene.CreateObject(CameraHeightName);
        height.Transform.Position = new Vector3(0f, CameraMove.StartPosition.Y, 0f);
        // The drag lifts and lowers the same object within the band whose ends the lane clamp jumps to.
        height.AddComponent<CameraSwerveInputSytem>();
        height.AddComponent<CameraSwerveMovement>();
        var rig = scene.CreateObject("Camera Rig", height.Transform);
        rig.Transform.Position = CameraMove.StartPosition;
        var trigger = rig.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Tall enough to meet the bonus walls also once lowered below the road; narrow enough to pass
        // between the pickups of the two lanes.
        trigger.Center = new Vector3(0f, 2.5f, 0f);
        trigger.Size = new Vector3(1f, 7f, 1f);
        rig.AddComponent<RigidBody>().IsKinematic = true;
        var camera = rig.AddComponent<CameraMove>();
        camera.target = bonus.View;
        camera.FireWorks = bonus.FireWorks;

        // One camera for each shape of the screen; the live one is the main camera and hears the scene.
        var cameras = rig.AddComponent<ResponsiveCamera>();
        cameras.PortraitCamera = BuildCamera(scene, rig, PortraitCameraName, PortraitFraming);
        cameras.LandscapeCamera = BuildCamera(scene, rig, LandscapeCameraName, LandscapeFraming);
        // The low wide framing would sit in the road once the rig lowers into the bonus view: the wide camera
        // ends the level from where the upright one watches it.
        var ending = cameras.LandscapeCamera.SceneObject.AddComponent<BonusFraming>();
        ending.RunOffset = LandscapeFraming.Offset;
        ending.RunPitch = LandscapeFraming.Pitch;
        ending.BonusOffset = PortraitFraming.Offset;
        ending.BonusPitch = PortraitFraming.Pitch;

        // Local height 1 of a firework is one wall broken: the anchor's scale keeps twenty walls in the picture,
        // and its height keeps none broken above the road once the rig has lowered into the bonus view.
        var anchor = scene.CreateObject("Fireworks Anchor", rig.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, 3f, 8f);
        anchor.Transform.LocalScale = new Vector3(5f, 0.2f, 1f);
        bonus.FireWorks.Fireworks1 = BuildFirework(scene, anchor, "Fireworks 1", Palette.Coin);
        bonus.FireWorks.Fireworks2 = BuildFirework(scene, anchor, "Fireworks 2", Palette.CrowdGreen);
        return rig;
    }

    private static Camera BuildCamera(Scene scene, SceneObject rig, string name, CameraFraming framing)
    {
        var view = scene.CreateObject(name, rig.Transform);
        view.Tag = UiSystem.MainCameraTag;
        view.Transform.LocalPosition = framing.Offset;
        view.Transform.LocalEulerAngles = new Vector3(framing.Pitch, 0f, 0f);
        view.AddComponent<AudioListener>();
        return view.AddComponent(new Camera
        {
            FieldOfView = framing.FieldOfView, MinHorizontalFieldOfView = framing.MinAcross, FarClip = 400f, BackgroundColor = Palette.Sky,
        });
    }

    private static SceneObject BuildFirework(Scene scene, SceneObject anchor, string name, Color color)
    {
        var firework = scene.CreateObject(name, anchor.Transform);
        // Parked below the road until the bonus stage ends and lifts it to the walls broken.
        firework.Transform.LocalPosition = new Vector3(0f, ParkedFireworkHeight, -2f);
        var burst = Shape(scene, firework, "Burst", PrimitiveMesh.Sphere, color, Vector3.Zero, new Vector3(0.12f, 3f, 0.6f));
        Shape(scene, burst, "Core", PrimitiveMesh.Sphere, Palette.Curb, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        return firework;
    }
}
