using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Builds "SampleScene", the one scene the game ships, in two phases. First each subsystem creates its own
/// objects, as trees in the shape of the code, and hands back what the others need (a small record of
/// handles). Then the wiring sets the references between subsystems; one left out refuses the scene,
/// naming the object and the field. The numbers a designer tunes stand in <c>SampleScene.Tuning.cs</c> and
/// the colours in <see cref="Palette"/>. A new subsystem adds one line to each phase: its builder in the
/// creation (where it stands in that list is where its behaviours stand in the frame's update order) and,
/// if it needs the others, its wiring.
/// </summary>
public static partial class SampleScene
{
    public const string Player1 = PlayerMove.ObjectName;
    public const string Player2 = PlayerMove2.ObjectName;

    public static readonly Vector3 LeadStart = PlayerMove.StartPosition;
    public static readonly Vector3 TwinStart = PlayerMove2.StartPosition;

    public static void Build(Scene scene)
    {
        // Create. Frame updates run in creation order, so this list is also the frame's update order.
        var stage = BuildFinishLine(scene);
        BuildBonusWalls(stage.FinishLine);
        var camera = BuildCameraRig(scene);
        var hud = BuildHud(scene);
        var screens = BuildScreens(scene);
        var bonus = BuildBonus(scene);
        var runners = BuildRunners(scene);
        var chasers = BuildChasers(scene);
        var progress = BuildProgressBar(scene, hud);
        var track = BuildTrack(scene);
        scene.CreateObject("Swipe Manager").AddComponent<SwipeManager>();

        // Wire.
        WireCameraRig(camera, stage);
        WireScreens(screens, hud, runners, camera, progress);
        WireBonus(bonus, stage, runners, screens);
        WireRunners(runners, camera, hud, screens, bonus);
        WireChasers(chasers, runners, hud);
        WireProgressBar(progress, runners, stage);
        WireTrack(track, stage, progress);
    }

    /// <summary>A new object under <paramref name="parent"/>.</summary>
    internal static SceneObject Child(SceneObject parent, string name) => parent.Scene.CreateObject(name, parent.Transform);

    /// <summary>A visible part: an object with a primitive mesh in one colour, under <paramref name="parent"/> or at the root.</summary>
    internal static SceneObject Shape(Scene scene, SceneObject? parent, string name, PrimitiveMesh mesh, Color color,
        Vector3 localPosition, Vector3 localScale, bool castsShadow = false)
    {
        var part = scene.CreateObject(name, parent?.Transform);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = localScale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        renderer.CastsShadow = castsShadow;
        return part;
    }

    internal static SoundPlayer Sound(SceneObject owner, string clip) =>
        owner.AddComponent(new SoundPlayer { Clip = GameSounds.Named(clip) });
}
