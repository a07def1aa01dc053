using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    public const string FinishLineName = "Finish Line";
    /// <summary>
    /// Half the finish line's width: past the road, since a frame's swerve can carry a runner up to one unit
    /// beyond its lane end before the next frame holds it, and the line must meet every place a runner can be.
    /// </summary>
    public const float FinishHalfWidth = PlayerMove.LaneRight + 2f;

    /// <summary>
    /// The finish line, with the bonus stage built as its children so that moving the line to the end of the
    /// track moves the whole stage, and the fireworks that mark the walls broken.
    /// </summary>
    internal static FinishLineParts BuildFinishLine(Scene scene)
    {
        var finish = scene.CreateObject(FinishLineName);
        finish.Tag = Tags.Finish;
        finish.Transform.Position = new Vector3(0f, 0f, FinishZ);
        finish.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(2f * FinishHalfWidth, 2f, 0.5f) });
        BuildFinishLook(finish);
        BuildBonusFinish(finish);
        BuildBonusTrack(finish);
        var view = Child(finish, "Bonus View");
        view.Transform.LocalEulerAngles = BonusViewEuler;
        var end = Child(finish, "Bonus End");
        end.Transform.LocalPosition = new Vector3(0f, 0f, BonusEndZ - FinishZ);
        var blink = BuildBonusMeter(finish);

        var fireworks = scene.CreateObject("Fireworks").AddComponent<FireWorks>();
        fireworks.BonusBlink = blink;
        return new FinishLineParts(finish, view, fireworks, end);
    }

    /// <summary>A chequered band across the road under an arch.</summary>
    internal static void BuildFinishLook(SceneObject finish)
    {
        var scene = finish.Scene;
        for (int i = 0; i < 10; i++)
            for (int row = 0; row < 2; row++)
                Shape(scene, finish, "Check", PrimitiveMesh.Cube, (i + row) % 2 == 0 ? Palette.FinishLight : Palette.FinishDark,
                    new Vector3(i - 4.5f, 0.01f, row * 0.5f - 0.25f), new Vector3(1f, 0.02f, 0.5f));
        // Tall enough that the low camera of a wide window passes well under its top, which leaves the
        // picture above before the camera reaches it instead of filling the top of the screen.
        Shape(scene, finish, "Arch Left", PrimitiveMesh.Cube, Palette.FinishArch, new Vector3(-5.3f, ArchHeight / 2f, 0f), new Vector3(0.4f, ArchHeight, 0.4f), castsShadow: true);
        Shape(scene, finish, "Arch Right", PrimitiveMesh.Cube, Palette.FinishArch, new Vector3(5.3f, ArchHeight / 2f, 0f), new Vector3(0.4f, ArchHeight, 0.4f), castsShadow: true);
        Shape(scene, finish, "Arch Top", PrimitiveMesh.Cube, Palette.FinishArch, new Vector3(0f, ArchHeight + 0.25f, 0f), new Vector3(11f, 0.5f, 0.4f));
        BuildConfetti(finish);
    }

    /// <summary>How tall the finish arch's feet stand: over the height of a wide window's camera by half as much again.</summary>
    public const float ArchHeight = 6f;

    /// <summary>
    /// Confetti in the bonus walls' rainbow, shot up and inwards from both feet of the arch when a runner
    /// crosses. It rises no higher than the low camera of a wide window, so it flies over the road, under the
    /// horizon, and never over the HUD at the top.
    /// </summary>
    private static void BuildConfetti(SceneObject finish)
    {
        Color[] colours = [Palette.Coin, Palette.FinishArch, Palette.CrowdGreen, Palette.CrowdBlue, Palette.TwinRunner, Palette.Obstacle];
        // Just past the line, where the view turns to; each foot leans its cone in over the road.
        (Vector3 At, float Lean)[] from = [(new(-5.3f, 0.5f, 3f), -28f), (new(5.3f, 0.5f, 3f), 28f)];
        int seed = 1;
        foreach (var (at, lean) in from)
            foreach (var colour in colours)
            {
                var confetti = Child(finish, "Confetti");
                confetti.Transform.LocalPosition = at;   // an emitter shoots along its own y
                confetti.Transform.LocalEulerAngles = new Vector3(0f, 0f, lean);
                confetti.AddComponent(new ParticleEmitter
                {
                    BurstCount = 18, Color = colour, Speed = 7.5f, SpeedVariation = 0.35f, SpreadAngle = 30f, Lifetime = 1.5f,
                    LifetimeVariation = 0.3f, Gravity = 9f, Size = 0.16f, Seed = seed++,
                });
            }
        finish.AddComponent<FinishBurst>();
    }

    /// <summary>
    /// The end marker of the bonus stage ("BonusFinish") stands on the line itself: the camera halts when a
    /// runner finishes, so it must meet the marker where the run ends, in the same frame as the lead runner
    /// meets the line.
    /// </summary>
    private static void BuildBonusFinish(SceneObject finish)
    {
        var bonusFinish = Child(finish, "Bonus Finish");
        bonusFinish.Tag = Tags.BonusFinish;
        bonusFinish.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 2f, 0f), Size = new Vector3(2f * TrackHalfWidth, 4f, 0.5f) });
    }

    /// <summary>The bonus road beyond the line, with a band under every other wall.</summary>
    private static void BuildBonusTrack(SceneObject finish)
    {
        var track = Child(finish, "Bonus Track");
        BuildRoad(finish.Scene, track, 0.25f, BonusTrackLength, Palette.BonusRoad);
        for (int i = 0; i < BonusWallCount; i += 2)
            Shape(finish.Scene, track, "Band", PrimitiveMesh.Cube, Palette.BonusBand,
                new Vector3(0f, 0.004f, BonusWallFirstZ + (i + 0.5f) * BonusWallSpacing), new Vector3(2f * TrackHalfWidth - 0.4f, 0.008f, BonusWallSpacing));
    }

    /// <summary>
    /// The marker that blinks where the crowd stopped. Its depth grows by 0.3 per wall broken (a burst bonus
    /// box adds it); the meter's scale turns that into one wall spacing, so the marker blinks where the last
    /// wall the crowd broke stood (one spacing short of the first wall when none broke).
    /// </summary>
    private static SceneObject BuildBonusMeter(SceneObject finish)
    {
        var meter = Child(finish, "Bonus Meter");
        float perStep = BonusWallSpacing / 0.3f;
        meter.Transform.LocalPosition = new Vector3(0f, 0f, BonusWallFirstZ - BonusWallSpacing - perStep);
        meter.Transform.LocalScale = new Vector3(1f, 2f, perStep);
        var blink = Child(meter, "Bonus Blink");
        blink.Transform.LocalPosition = new Vector3(0f, -5f, FireWorks.BPos);   // out of sight until it blinks
        BuildReachedMarker(finish, blink);
        return blink;
    }

    /// <summary>
    /// What the blinking marker shows, apart from it so that the meter's stretched scale does not bend it: a gold
    /// arrow pointing down at the spot, a glowing ring on the road there, and the multiple the walls broken pay.
    /// </summary>
    private static void BuildReachedMarker(SceneObject finish, SceneObject blink)
    {
        var scene = finish.Scene;
        var look = Child(finish, "Bonus Reached");
        var arrow = Child(look, "Arrow");
        // A chevron: two bars leaning in towards their low meeting point.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var bar = Shape(scene, arrow, "Bar", PrimitiveMesh.Cube, Palette.Coin, new Vector3(side * 0.42f, 0.45f, 0f), new Vector3(0.32f, 1.2f, 0.32f), castsShadow: true);
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, -side * 40f);
        }
        var ring = Child(look, "Ring");
        ring.AddComponent(new Decal { Color = Palette.Coin, Size = new Vector2(3.2f, 3.2f), Shape = DecalShape.Ring });
        var label = Child(look, "Multiple").AddComponent(new WorldText { Size = 1.3f, Color = Palette.Coin });
        var marker = look.AddComponent<ReachedMarker>();
        marker.Marker = blink.Transform;
        marker.Arrow = arrow;
        marker.Ring = ring;
        marker.Label = label;
    }
}
