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
    public const string Player1 = PlayerMove.ObjectName;
    public const string Player2 = PlayerMove2.ObjectName;

    public static readonly Vector3 LeadStart = PlayerMove.StartPosition;
    public static readonly Vector3 TwinStart = PlayerMove2.StartPosition;

    public static void Build(Scene scene)
    {
        var stage = BuildFinishLine(scene);
        var cameraRig = BuildCameraRig(scene, stage);
        var hud = BuildHud(scene);
        var screens = BuildScreens(scene, hud.CoinControl);
        BuildBonusWalls(scene, stage.FinishLine);
        var bonus = BuildBonus(scene, stage, screens.LevelComplete);
        BuildRunners(scene, cameraRig, hud, screens, bonus);
        var lead = scene.Find(Player1)!;
        bonus.RedSplat.Player1 = lead;
        BuildChasers(scene, lead, scene.Find(Player2)!, hud.BodyControl);
        var progress = BuildProgressBar(scene, hud.Canvas, scene.Find(Player1)!, stage.FinishLine);
        BuildTrack(scene, stage.FinishLine, progress);
        WireGameOverButtons(scene, screens.GameOver, cameraRig.RequireComponent<CameraMove>(), progress);
    }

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
