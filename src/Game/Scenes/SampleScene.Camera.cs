using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    /// <summary>The camera's place on the rig: behind and above the runners, looking down the track at both lanes.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 10f, -12f);
    public const float CameraPitch = 27f;
    public const string CameraHeightName = "Camera Height";
    /// <summary>Local height of a firework before the bonus stage ends: well below the road.</summary>
    public const float ParkedFireworkHeight = -60f;

    /// <summary>
    /// The camera rig: the object the follow camera runs down the track and the drag lifts and lowers. Its
    /// trigger box meets the bonus walls and the end marker of the bonus stage. The camera halts when a runner
    /// finishes, so it must meet the marker, which stands on the finish line, no later than the lead runner
    /// meets the line: the rig moves after the frame updates, level with the runners from the run's first
    /// frame, and its box reaches half a unit ahead, where the runner's capsule reaches 0.3. The fireworks
    /// ride on the rig, so they rise in view wherever the camera halts.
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

        var view = scene.CreateObject("Main Camera", rig.Transform);
        view.Tag = UiSystem.MainCameraTag;
        view.Transform.LocalPosition = CameraOffset;
        view.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        view.AddComponent(new Camera { FieldOfView = 60f, FarClip = 400f, BackgroundColor = Palette.Sky });
        view.AddComponent<AudioListener>();   // the scene hears through the main camera

        // Local height 1 of a firework is one wall broken: the anchor's scale keeps twenty walls in the picture,
        // and its height keeps none broken above the road once the rig has lowered into the bonus view.
        var anchor = scene.CreateObject("Fireworks Anchor", rig.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, 3f, 8f);
        anchor.Transform.LocalScale = new Vector3(5f, 0.2f, 1f);
        bonus.FireWorks.Fireworks1 = BuildFirework(scene, anchor, "Fireworks 1", Palette.Coin);
        bonus.FireWorks.Fireworks2 = BuildFirework(scene, anchor, "Fireworks 2", Palette.CrowdGreen);
        return rig;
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
