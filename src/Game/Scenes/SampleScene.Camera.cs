using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    public const string CameraHeightName = "Camera Height";
    public const string PortraitCameraName = "Portrait Camera";
    public const string LandscapeCameraName = "Landscape Camera";

    /// <summary>The camera rig wired to the bonus stage, for a scene of the two alone.</summary>
    internal static CameraRigParts BuildCameraRig(Scene scene, FinishLineParts stage)
    {
        var camera = BuildCameraRig(scene);
        WireCameraRig(camera, stage);
        return camera;
    }

    /// <summary>
    /// The camera rig: "Camera Height", which the lane clamp lifts to the top of the band or drops to its
    /// bottom while the lead runner is held at a lane end, and which the drag moves between; below it the rig
    /// the follow camera runs down the track, with its portrait and landscape cameras and the fireworks on it. The lift stands
    /// above the rig rather than being the rig, so that the follow camera's own moves (the run, the restart,
    /// the bonus-stage lowering) are never undone by a finger still held at the finish.
    /// </summary>
    internal static CameraRigParts BuildCameraRig(Scene scene)
    {
        var height = scene.CreateObject(CameraHeightName);
        height.Transform.Position = new Vector3(0f, CameraMove.StartPosition.Y, 0f);
        height.AddComponent<CameraSwerveInputSytem>();
        height.AddComponent<CameraSwerveMovement>();

        var camera = BuildRig(height);
        BuildCameras(camera.SceneObject);
        var (fireworks1, fireworks2) = BuildFireworksAnchor(camera.SceneObject);
        return new CameraRigParts(height, camera, fireworks1, fireworks2);
    }

    /// <summary>
    /// The rig carries a trigger box that meets the bonus walls and the end marker of the bonus stage. The
    /// camera halts when a runner finishes, so it must meet the marker, which stands on the finish line, no
    /// later than the lead runner meets the line: the rig moves after the frame updates, level with the runners
    /// from the run's first frame, and its box reaches half a unit ahead, where the runner's capsule reaches 0.3.
    /// </summary>
    private static CameraMove BuildRig(SceneObject height)
    {
        var rig = Child(height, "Camera Rig");
        rig.Transform.Position = CameraMove.StartPosition;
        // Tall enough to meet the bonus walls also once lowered below the road; narrow enough to pass
        // between the pickups of the two lanes.
        rig.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 2.5f, 0f), Size = new Vector3(1f, 7f, 1f) });
        rig.AddComponent<RigidBody>().IsKinematic = true;
        return rig.AddComponent<CameraMove>();
    }

    /// <summary>
    /// One camera for each shape of the screen; the live one is the main camera and hears the scene. The low
    /// wide framing would sit in the road once the rig lowers into the bonus view, so the wide camera ends the
    /// level from where the upright one watches it.
    /// </summary>
    private static void BuildCameras(SceneObject rig)
    {
        var cameras = rig.AddComponent<ResponsiveCamera>();
        cameras.PortraitCamera = BuildCamera(rig, PortraitCameraName, PortraitFraming);
        cameras.LandscapeCamera = BuildCamera(rig, LandscapeCameraName, LandscapeFraming);
        var ending = cameras.LandscapeCamera.SceneObject.AddComponent<BonusFraming>();
        ending.RunOffset = LandscapeFraming.Offset;
        ending.RunPitch = LandscapeFraming.Pitch;
        ending.BonusOffset = PortraitFraming.Offset;
        ending.BonusPitch = PortraitFraming.Pitch;
    }

    internal static Camera BuildCamera(SceneObject rig, string name, CameraFraming framing)
    {
        var view = Child(rig, name);
        view.Tag = UiSystem.MainCameraTag;
        view.Transform.LocalPosition = framing.Offset;
        view.Transform.LocalEulerAngles = new Vector3(framing.Pitch, 0f, 0f);
        view.AddComponent<AudioListener>();
        return view.AddComponent(new Camera
        {
            FieldOfView = framing.FieldOfView, MinHorizontalFieldOfView = framing.MinAcross, FarClip = CameraFarClip, BackgroundColor = Palette.Sky,
        });
    }

    /// <summary>
    /// The fireworks ride on the rig, so they rise in view wherever the camera halts. Local height 1 of a
    /// firework is one wall broken: the anchor's scale keeps all the walls, and the bursts of sparks around
    /// them, in the picture under the HUD's top bar, and its height keeps none broken above the bonus walls
    /// standing ahead once the rig has lowered into the bonus view.
    /// </summary>
    private static (SceneObject, SceneObject) BuildFireworksAnchor(SceneObject rig)
    {
        var anchor = Child(rig, "Fireworks Anchor");
        anchor.Transform.LocalPosition = new Vector3(0f, 4.5f, 6f);
        anchor.Transform.LocalScale = new Vector3(5f, 0.15f, 1f);
        return (BuildFirework(anchor, "Fireworks 1", [Palette.Coin, Palette.FinishArch, Palette.TwinRunner], 0f),
            BuildFirework(anchor, "Fireworks 2", [Palette.TwinRunner, Palette.Coin, Palette.Chaser], 0.22f));
    }

    /// <summary>
    /// A firework: parked below the road until the bonus stage ends and lifts it to the walls broken, then a show
    /// of bursts of sparks in the level's warm colours, one emitter of each colour, around its place.
    /// </summary>
    private static SceneObject BuildFirework(SceneObject anchor, string name, Color[] colours, float firstDelay)
    {
        var firework = Child(anchor, name);
        firework.Transform.LocalPosition = new Vector3(0f, ParkedFireworkHeight, -2f);
        int seed = name.Length * 31;
        foreach (var colour in colours)
        {
            Child(firework, "Sparks").AddComponent(new ParticleEmitter
            {
                BurstCount = 90, Color = colour, Speed = 4.2f, SpeedVariation = 0.25f, SpreadAngle = 180f, Lifetime = 1.1f,
                LifetimeVariation = 0.3f, Gravity = 2.5f, Size = 0.3f, MaxParticles = 200, Seed = seed++,
            });
        }
        var show = firework.AddComponent<FireworkShow>();
        show.ParkedBelow = ParkedFireworkHeight / 2f;
        show.FirstDelay = firstDelay;
        show.Spots = [new(0f, 0f, 0f), new(-1.2f, 0.9f, 0.5f), new(1f, 0.5f, -0.4f), new(0.3f, 1.4f, 0.8f)];
        show.Crackle = Sound(firework, GameSounds.Fireworks.Name);
        return firework;
    }

    /// <summary>The follow camera turns to the bonus view and places the fireworks; the fireworks burst on the rig.</summary>
    private static void WireCameraRig(CameraRigParts camera, FinishLineParts stage)
    {
        camera.Camera.target = stage.View;
        camera.Camera.FireWorks = stage.FireWorks;
        stage.FireWorks.Fireworks1 = camera.Fireworks1;
        stage.FireWorks.Fireworks2 = camera.Fireworks2;
    }
}
