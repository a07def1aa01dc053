using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Builds "SampleScene", the one scene the game ships. Each area has its own part of this class: the
/// track, the runners, the HUD, the screens and the bonus stage. Every reference a behaviour needs is
/// wired here; one left out fails the build of the scene, naming the object and the field.
/// </summary>
public static partial class SampleScene
{
    public const string Player1 = "Player 1";
    public const string Player2 = "Player 2";

    public static readonly Vector3 LeadStart = new(0.5f, 0.5f, 0f);
    public static readonly Vector3 TwinStart = new(-0.5f, 0.5f, 0f);

    public static void Build(Scene scene)
    {
        var cameraRig = BuildCameraRig(scene);
        var track = BuildTrack(scene);
        var hud = BuildHud(scene);
        var screens = BuildScreens(scene, hud.CoinControl);
        var bonus = BuildBonus(scene, track.FinishLine);
        BuildRunners(scene, cameraRig, hud, screens, bonus);
    }

    private static SceneObject BuildCameraRig(Scene scene)
    {
        // The rig runs down the track and carries the camera behind and above the runners.
        var rig = scene.CreateObject("Camera Rig");
        rig.Transform.Position = new Vector3(0f, 1f, 0f);
        var view = scene.CreateObject("Main Camera", rig.Transform);
        view.Tag = "MainCamera";
        view.Transform.LocalPosition = new Vector3(0f, 6.5f, -9f);
        view.Transform.LocalEulerAngles = new Vector3(22f, 0f, 0f);
        view.AddComponent(new Camera { FieldOfView = 60f, FarClip = 400f, BackgroundColor = Palette.Sky });
        view.AddComponent<AudioListener>();   // the scene hears through the main camera
        return rig;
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

    internal static SoundPlayer Sound(SceneObject owner, string clip) =>
        owner.AddComponent(new SoundPlayer { Clip = new SoundClip(clip) });
}
