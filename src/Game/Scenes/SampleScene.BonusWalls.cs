using System.Globalization;
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    public const string BonusWallName = "Bonus Wall";
    public const string BonusStopName = "Bonus Stop";
    /// <summary>A count no crowd can spend: the stop at the end of the bonus track takes whatever the walls left.</summary>
    public const int BonusStopCount = int.MaxValue;

    /// <summary>
    /// The twenty bonus walls across the bonus track, each with its count in large world text and, above it,
    /// the multiple of the level's coins it pays as the last wall broken; then the stop at the end of the
    /// track. Children of the finish line, so they move with it.
    /// </summary>
    internal static void BuildBonusWalls(SceneObject finishLine)
    {
        var scene = finishLine.Scene;
        var walls = Child(finishLine, "Bonus Walls");
        for (int n = 1; n <= BonusWallCount; n++)
        {
            float z = BonusWallFirstZ + (n - 1) * BonusWallSpacing;
            var color = Rainbow((n - 1) / (float)(BonusWallCount - 1));
            var wall = BuildWall(scene, walls, $"{BonusWallName} {n}", z, color, BonusWallAgents(n));
            // The ladder of multiples hangs above the walls, each with its wall: a burst wall takes its
            // multiple away with it, and the bonus marker shows the one the walls broken pay.
            var multiple = scene.CreateObject("Multiplier " + n, wall.Transform);
            multiple.Transform.LocalPosition = new Vector3(0f, BonusWallHeight + 1f, 0f);
            multiple.AddComponent(new WorldText
            {
                Text = "x" + BonusPayout.LevelMultiple(n).ToString(CultureInfo.InvariantCulture), Size = 0.9f, Color = color,
            });
        }

        // Past the last wall, where the crowd gathers: it takes every body the walls left, so that the stage
        // always ends, however big the crowd. It never bursts and shows no count.
        float stopZ = BonusEndZ - FinishZ - 1.5f;
        var stop = BuildWall(scene, walls, BonusStopName, stopZ, Palette.FinishArch, BonusStopCount);
        stop.RequireComponent<BonusBox>().boxCountDisplay.SetActive(false);
    }

    /// <summary>A wall across the road: a slab, its count above the road, its trigger reaching back, and its burst.</summary>
    private static SceneObject BuildWall(Scene scene, SceneObject parent, string name, float z, Color color, int count)
    {
        var wall = scene.CreateObject(name, parent.Transform);
        wall.Tag = Tags.BonusObstacle;
        wall.Transform.LocalPosition = new Vector3(0f, 0f, z);
        wall.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, BonusWallHeight / 2f, (BonusWallDepth - BonusWallThickness) / 2f),
            Size = new Vector3(2f * TrackHalfWidth, BonusWallHeight, BonusWallDepth),
        });
        Shape(scene, wall, "Slab", PrimitiveMesh.Cube, color, new Vector3(0f, BonusWallHeight / 2f, 0f),
            new Vector3(2f * TrackHalfWidth, BonusWallHeight, BonusWallThickness));

        var text = scene.CreateObject("Count", wall.Transform);
        text.Transform.LocalPosition = new Vector3(0f, BonusWallHeight / 2f, -BonusWallThickness);
        text.AddComponent(new WorldText { Text = count.ToString(CultureInfo.InvariantCulture), Size = 1.8f, Color = Palette.HudText });

        var burst = scene.CreateObject("Burst", wall.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var explosion = burst.AddComponent<Explosion>();
        // Bigger pieces than a burst's own size, so the burst of a slab as wide as the road reads from the camera.
        explosion.cubeSize = BurstCubeSize;
        explosion.explosionForce = BurstForce;

        var box = wall.AddComponent<BonusBox>();
        box.BoxCount = count;
        box.boxCountDisplay = text;
        box.Explosion = explosion;
        return wall;
    }

    /// <summary>Cool to warm along the bonus track: blue at 0, through green and yellow, to red at 1.</summary>
    private static Color Rainbow(float t)
    {
        float hue = (1f - t) * 230f;
        float x = 1f - MathF.Abs(hue / 60f % 2f - 1f);
        (float r, float g, float b) = (hue / 60f) switch
        {
            < 1f => (1f, x, 0f),
            < 2f => (x, 1f, 0f),
            < 3f => (0f, 1f, x),
            _ => (0f, x, 1f),
        };
        // Softened towards white a little, like the rest of the palette.
        return new Color(0.15f + 0.85f * r, 0.15f + 0.85f * g, 0.15f + 0.85f * b);
    }

    /// <summary>
    /// What a crowd agent needs for its run into a wall: its paint splat in its own colour, blood and the wall's
    /// thump. The level complete screen and the fireworks that the contact spending the last body sets off are
    /// wired with the bonus.
    /// </summary>
    private static BonusHit AddBonusHit(Scene scene, SceneObject agent, Color color, SceneObject blood)
    {
        var hit = agent.AddComponent<BonusHit>();
        hit.Splat = [BuildPaintSplatTemplate(scene, agent.Name + " Splat", color)];
        hit.AgentBlood = [blood];
        hit.splatFX = Sound(agent, GameSounds.BonusWall.Name);
        return hit;
    }

    /// <summary>A paint splat, turned flat by its user like the red splat; the decal stays on the road.</summary>
    private static SceneObject BuildPaintSplatTemplate(Scene scene, string name, Color color)
    {
        var splat = scene.CreateTemplate(name, active: false);
        var mark = scene.CreateObject("Mark", splat.Transform);
        mark.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        mark.AddComponent(new Decal { Color = color, Size = new Vector2(1.8f, 1.8f), Shape = DecalShape.Splat });
        return splat;
    }
}
