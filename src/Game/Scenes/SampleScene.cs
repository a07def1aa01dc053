using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Builds "SampleScene", the one scene the game ships: the runners, the camera rig, the start hint and,
/// in the other parts of this class, the track, the encounters, the HUD, the screens and the bonus stage.
/// Every reference a behaviour needs is wired here; one left out fails the build of the scene.
/// </summary>
public static partial class SampleScene
{
    public const string Player1 = "Player 1";
    public const string Player2 = "Player 2";

    public static readonly Vector3 LeadStart = new(0.5f, 0.5f, 0f);
    public static readonly Vector3 TwinStart = new(-0.5f, 0.5f, 0f);

    public static void Build(Scene scene)
    {
        var bonus = BuildFinishLine(scene);
        var cameraRig = BuildCameraRig(scene, bonus);
        var hint = BuildStartHint(scene);
        BuildRunners(scene, cameraRig, hint);
        var progress = BuildProgressBar(scene, scene.Find(Player1)!, bonus.FinishLine);
        BuildTrack(scene, bonus.FinishLine, progress);
    }

    private static ControlInfo BuildStartHint(Scene scene)
    {
        var hint = scene.CreateObject("Start Hint");
        return hint.AddComponent<ControlInfo>();
    }

    private static void BuildRunners(Scene scene, SceneObject cameraRig, ControlInfo hint)
    {
        var lead = scene.CreateObject(Player1);
        lead.Tag = "Player";
        lead.Transform.Position = LeadStart;
        var leadInput = lead.AddComponent<SwerveInputSystem>();
        leadInput.ControlInfo = hint;
        leadInput.CameraObject = cameraRig;
        var leadSwerve = lead.AddComponent<SwerveMovement>();
        leadSwerve._leftBoundary = 0.5f;
        leadSwerve._rightBoundary = 4.5f;
        AddRunnerLook(scene, lead, Palette.LeadRunner);

        var twin = scene.CreateObject(Player2);
        twin.Tag = "Player";
        twin.Transform.Position = TwinStart;
        twin.AddComponent<SwerveInputSystem2>();
        var twinSwerve = twin.AddComponent<SwerveMovement2>();
        twinSwerve._leftBoundary2 = -4.5f;
        twinSwerve._rightBoundary2 = -0.5f;
        AddRunnerLook(scene, twin, Palette.TwinRunner);
    }

    private static void AddRunnerLook(Scene scene, SceneObject runner, Color color)
    {
        Shape(scene, runner, "Body", PrimitiveMesh.Capsule, color, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.55f, 0.5f), castsShadow: true);
        Shape(scene, runner, "Head", PrimitiveMesh.Sphere, color, new Vector3(0f, 1.15f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
    }

    /// <summary>A visible part: a child object with a primitive mesh in one colour.</summary>
    internal static SceneObject Shape(Scene scene, SceneObject parent, string name, PrimitiveMesh mesh, Color color,
        Vector3 localPosition, Vector3 localScale, bool castsShadow = false)
    {
        var part = scene.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = localScale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        renderer.CastsShadow = castsShadow;
        return part;
    }
}
