using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    public const string FinishLineName = "Finish Line";
    /// <summary>Where the finish line stands until the generator moves it beyond the last section (the same place with the default track).</summary>
    public const float FinishZ = 220f;
    /// <summary>
    /// Half the finish line's width: past the road, since a frame's swerve can carry a runner up to one unit
    /// beyond its lane end before the next frame holds it, and the line must meet every place a runner can be.
    /// </summary>
    public const float FinishHalfWidth = PlayerMove.LaneRight + 2f;
    public const float BonusTrackLength = 110f;
    /// <summary>Where the crowd runs to: the far end of the bonus track, just past the last wall.</summary>
    public const float BonusEndZ = FinishZ + BonusWallFirstZ + BonusWallCount * BonusWallSpacing;
    /// <summary>The bonus walls stand across the bonus track from here, one every <see cref="BonusWallSpacing"/> units, up to <see cref="BonusWallCount"/>.</summary>
    public const float BonusWallFirstZ = 20f;
    public const float BonusWallSpacing = 4f;
    public const int BonusWallCount = 20;
    /// <summary>The turn the camera takes into the bonus view: the track seen from behind its left edge.</summary>
    public static readonly Vector3 BonusViewEuler = new(0f, 20f, 0f);

    private static readonly Color BonusRoad = Color.FromBytes(255, 226, 150);
    private static readonly Color BonusBand = Color.FromBytes(255, 196, 120);

    /// <summary>The finish line and the bonus stage beyond it: everything the follow camera and the fireworks need there.</summary>
    internal sealed record BonusStage(SceneObject FinishLine, SceneObject View, FireWorks FireWorks, SceneObject End);

    /// <summary>
    /// The finish line, with the bonus track built as its children so that moving the line to the end of the track
    /// moves the whole stage. The end marker of the bonus stage ("BonusFinish") stands on the line itself:
    /// the camera halts when a runner finishes, so it must meet the marker where the run ends, in the same
    /// frame as the lead runner meets the line.
    /// </summary>
    internal static BonusStage BuildFinishLine(Scene scene)
    {
        var finish = scene.CreateObject(FinishLineName);
        finish.Tag = Tags.Finish;
        finish.Transform.Position = new Vector3(0f, 0f, FinishZ);
        var line = finish.AddComponent<BoxCollider>();
        line.IsTrigger = true;
        line.Center = new Vector3(0f, 1f, 0f);
        line.Size = new Vector3(2f * FinishHalfWidth, 2f, 0.5f);
        for (int i = 0; i < 10; i++)
            for (int row = 0; row < 2; row++)
                Shape(scene, finish, "Check", PrimitiveMesh.Cube, (i + row) % 2 == 0 ? Palette.FinishLight : Palette.FinishDark,
                    new Vector3(i - 4.5f, 0.01f, row * 0.5f - 0.25f), new Vector3(1f, 0.02f, 0.5f));
        Shape(scene, finish, "Arch Left", PrimitiveMesh.Cube, Palette.FinishArch, new Vector3(-5.3f, 2f, 0f), new Vector3(0.4f, 4f, 0.4f), castsShadow: true);
        Shape(scene, finish, "Arch Right", PrimitiveMesh.Cube, Palette.FinishArch, new Vector3(5.3f, 2f, 0f), new Vector3(0.4f, 4f, 0.4f), castsShadow: true);
        Shape(scene, finish, "Arch Top", PrimitiveMesh.Cube, Palette.FinishArch, new Vector3(0f, 4.1f, 0f), new Vector3(11f, 0.5f, 0.4f));

        var bonusFinish = scene.CreateObject("Bonus Finish", finish.Transform);
        bonusFinish.Tag = Tags.BonusFinish;
        var marker = bonusFinish.AddComponent<BoxCollider>();
        marker.IsTrigger = true;
        marker.Center = new Vector3(0f, 2f, 0f);
        marker.Size = new Vector3(2f * TrackHalfWidth, 4f, 0.5f);

        var track = scene.CreateObject("Bonus Track", finish.Transform);
        BuildRoad(scene, track, 0.25f, BonusTrackLength, BonusRoad);
        for (int i = 0; i < BonusWallCount; i += 2)
            Shape(scene, track, "Band", PrimitiveMesh.Cube, BonusBand,
                new Vector3(0f, 0.004f, BonusWallFirstZ + (i + 0.5f) * BonusWallSpacing), new Vector3(2f * TrackHalfWidth - 0.4f, 0.008f, BonusWallSpacing));

        var view = scene.CreateObject("Bonus View", finish.Transform);
        view.Transform.LocalEulerAngles = BonusViewEuler;
        var end = scene.CreateObject("Bonus End", finish.Transform);
        end.Transform.LocalPosition = new Vector3(0f, 0f, BonusEndZ - FinishZ);

        // The marker's depth grows by 0.3 per wall broken; the meter's scale turns that into one wall spacing,
        // so the marker blinks where the last wall the crowd broke stood, under the multiple it pays (one
        // spacing short of the first wall when none broke).
        var meter = scene.CreateObject("Bonus Meter", finish.Transform);
        float perStep = BonusWallSpacing / 0.3f;
        meter.Transform.LocalPosition = new Vector3(0f, 0f, BonusWallFirstZ - BonusWallSpacing - perStep);
        meter.Transform.LocalScale = new Vector3(1f, 2f, perStep);
        var blink = scene.CreateObject("Bonus Blink", meter.Transform);
        blink.Transform.LocalPosition = new Vector3(0f, -5f, FireWorks.BPos);   // out of sight until it blinks
        Shape(scene, blink, "Glow", PrimitiveMesh.Cylinder, Palette.Coin, Vector3.Zero, new Vector3(3f, 0.05f, 1.2f / perStep));

        var fireworks = scene.CreateObject("Fireworks").AddComponent<FireWorks>();
        fireworks.BonusBlink = blink;
        return new BonusStage(finish, view, fireworks, end);
    }
}
