using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    /// <summary>Where the section layouts are read from: next to the game, so a designer can change them without compiling.</summary>
    public static string SectionFolder => Path.Combine(AppContext.BaseDirectory, "Level", "Sections");

    /// <summary>
    /// The track: the ground, the start road (long enough behind the start for the chasers), the section
    /// templates read from the host's <see cref="SectionSource"/> or else <see cref="SectionFolder"/>, and the
    /// generator that lays ten of them and moves the finish line beyond them. A layout that cannot be read
    /// refuses the scene, naming its file, line and column.
    /// </summary>
    internal static GenerateLevel BuildTrack(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        Shape(scene, ground, "Grass", PrimitiveMesh.Plane, Palette.Ground, new Vector3(0f, -0.02f, 150f), new Vector3(600f, 1f, 900f));   // wide enough that its edges are lost in the fog
        BuildRoad(scene, scene.CreateObject("Start Road"), -40f, SectionLength);

        var generator = scene.CreateObject("Level Generator").AddComponent<GenerateLevel>();
        var source = scene.Host.Services.TryGet<SectionSource>(out var set) ? set : new SectionSource(SectionFolder);
        generator.testsection = BuildSectionTemplates(scene, source.LoadLayouts());
        return generator;
    }

    /// <summary>The generator moves the finish line beyond the sections and then starts the progress bar.</summary>
    private static void WireTrack(GenerateLevel generator, FinishLineParts stage, ProgressBar progress)
    {
        generator.FinishLine = stage.FinishLine;
        generator.ProgressBar = progress;
    }

    /// <summary>
    /// The progress bar at the top of the screen: an empty track shown from the start, and over it the fill,
    /// which the generator shows once the finish line is in place.
    /// </summary>
    internal static ProgressBar BuildProgressBar(Scene scene, HudParts hud)
    {
        var frame = Child(hud.Canvas, "Progress Track");
        var back = frame.AddComponent<Panel>();
        back.Anchor = back.Pivot = new Vector2(0.5f, 1f);
        back.Offset = new Vector2(0f, -175f);   // under the level number
        back.Size = new Vector2(660f, 42f);
        back.CornerRadius = 21f;
        back.Color = new Color(0f, 0f, 0f, 0.3f);
        hud.Canvas.RequireComponent<ResponsiveHud>().Landscape.Add(new(back, back.Anchor, new Vector2(0f, -115f), new Vector2(560f, 42f)));

        var bar = Child(frame, "Progress Bar");
        var fill = bar.AddComponent<FillImage>();
        fill.Stretch = true;
        fill.Size = new Vector2(-12f, -12f);
        fill.CornerRadius = 15f;
        fill.Color = Palette.LeadRunner;
        fill.FillAmount = 0f;
        var progress = bar.AddComponent<ProgressBar>();
        bar.SetActive(false);
        return progress;
    }

    /// <summary>The bar fills with the lead runner's way to the finish line.</summary>
    private static void WireProgressBar(ProgressBar progress, RunnerParts runners, FinishLineParts stage)
    {
        progress.playerGo = runners.Lead.SceneObject;
        progress.finishGo = stage.FinishLine;
    }

    /// <summary>One inactive template per layout, in the layouts' order; the generator clones them down the track.</summary>
    internal static SceneObject[] BuildSectionTemplates(Scene scene, IReadOnlyList<SectionLayout> layouts)
    {
        var templates = new SceneObject[layouts.Count];
        int trapRows = 0;
        for (int i = 0; i < layouts.Count; i++)
        {
            templates[i] = BuildSectionTemplate(scene, layouts[i], trapRows);
            trapRows += TrapRows(layouts[i]).Count;
        }
        return templates;
    }

    /// <summary>
    /// A section's road with everything its layout lays, from z = 0 to 20 below the template's origin: traps
    /// on their "Trap Spot" places, body pickups on their "Pickup Spot" places; the chasers' places stay empty
    /// spots. The three kinds of trap take turns row by row along the sections, from
    /// <paramref name="firstTrapRow"/> on; both traps of a row are of one kind, so the mirrored runners meet the same.
    /// </summary>
    internal static SceneObject BuildSectionTemplate(Scene scene, SectionLayout layout, int firstTrapRow = 0)
    {
        var section = scene.CreateTemplate("Section " + Path.GetFileNameWithoutExtension(layout.Name), active: false);
        BuildRoad(scene, section, 0f, SectionLength);
        var trapRows = TrapRows(layout);
        foreach (var item in layout.Items)
        {
            switch (item.Mark)
            {
                case SectionMark.Obstacle: BuildObstacle(scene, section, item.X, item.Z); break;
                case SectionMark.Coin: BuildCoin(scene, section, item.X, item.Z, spinning: false); break;
                case SectionMark.SpinningCoin: BuildCoin(scene, section, item.X, item.Z, spinning: true); break;
                case SectionMark.Trap:
                    BuildTrap(scene, Spot(scene, section, "Trap Spot", item), (TrapKind)((firstTrapRow + trapRows.IndexOf(item.Z)) % 3));
                    break;
                case SectionMark.Chaser: Spot(scene, section, "Chaser Spot", item); break;
                case SectionMark.Pickup: BuildBodyPickup(scene, Spot(scene, section, "Pickup Spot", item)); break;
            }
        }
        return section;
    }

    /// <summary>A stretch of road under <paramref name="parent"/>, from local z <paramref name="from"/> to <paramref name="to"/>, with its median and curbs.</summary>
    internal static void BuildRoad(Scene scene, SceneObject parent, float from, float to, Color? color = null)
    {
        float length = to - from, middle = (from + to) / 2f;
        Shape(scene, parent, "Road", PrimitiveMesh.Cube, color ?? Palette.Road, new Vector3(0f, -0.1f, middle), new Vector3(2f * TrackHalfWidth, 0.2f, length));
        Shape(scene, parent, "Median", PrimitiveMesh.Cube, Palette.LaneLine, new Vector3(0f, 0.005f, middle), new Vector3(0.12f, 0.01f, length));
        Shape(scene, parent, "Curb Left", PrimitiveMesh.Cube, Palette.Curb, new Vector3(-TrackHalfWidth, 0.1f, middle), new Vector3(0.3f, 0.3f, length));
        Shape(scene, parent, "Curb Right", PrimitiveMesh.Cube, Palette.Curb, new Vector3(TrackHalfWidth, 0.1f, middle), new Vector3(0.3f, 0.3f, length));
    }

    /// <summary>A block that kills a runner on contact: slightly narrower than its cell, so the next column stays open.</summary>
    internal static void BuildObstacle(Scene scene, SceneObject section, float x, float z)
    {
        var obstacle = scene.CreateObject("Obstacle", section.Transform);
        obstacle.Tag = Tags.Obstacle;
        obstacle.Transform.LocalPosition = new Vector3(x, 0.6f, z);
        var box = obstacle.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.9f, 1.2f, 0.6f);
        Shape(scene, obstacle, "Block", PrimitiveMesh.Cube, Palette.Obstacle, Vector3.Zero, new Vector3(0.9f, 1.2f, 0.6f), castsShadow: true);
    }

    private static void BuildCoin(Scene scene, SceneObject section, float x, float z, bool spinning)
    {
        var coin = scene.CreateObject(spinning ? "Spinning Coin" : "Coin", section.Transform);
        coin.Transform.LocalPosition = new Vector3(x, CoinHeight, z);
        var sphere = coin.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.4f;
        // A disc standing across the road, facing the runners, turning about the vertical: a spinning coin fast.
        var face = Shape(scene, coin, "Face", PrimitiveMesh.Cylinder, Palette.Coin, Vector3.Zero, new Vector3(0.55f, 0.08f, 0.55f));
        face.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        coin.AddComponent<RotateObject>().rotateSpeed = spinning ? 6 : 2;
        coin.AddComponent<CollectCoin>().coinFX = Sound(coin, "coin");
    }

    /// <summary>The depths of a layout's rows that hold traps, nearest first.</summary>
    private static List<float> TrapRows(SectionLayout layout)
    {
        var rows = new List<float>();
        var items = layout.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Mark == SectionMark.Trap && !rows.Contains(items[i].Z)) rows.Add(items[i].Z);
        rows.Sort();
        return rows;
    }

    private static SceneObject Spot(Scene scene, SceneObject section, string name, SectionItem item)
    {
        var spot = scene.CreateObject(name, section.Transform);
        spot.Transform.LocalPosition = new Vector3(item.X, 0f, item.Z);
        return spot;
    }
}
