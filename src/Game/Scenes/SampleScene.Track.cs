/*
 * Lays out a straight track and its finish line from stretched cubes. BuildTrack makes the road,
 * curbs, dashes and obstacles under one "Track" object, then calls BuildFinishLine and hands its
 * object back in TrackParts. Shape only draws, so whatever can be hit or crossed gets its own
 * BoxCollider, and the two sizes must be changed together.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    /// <summary>
    /// BonusEndZ counts on from here: 220 + 20 + 20 * 4 = 320, which the road, ending at 340, still
    /// reaches.
    /// </summary>
    public const float FinishZ = 220f;

    internal readonly record struct TrackParts(SceneObject FinishLine);

    // A hand-made track until the level generator lays random sections: obstacles on the lead lane
    // (x 0.5 to 4.5) and the twin lane (x -4.5 to -0.5), never two at one depth, so mirrored steering
    // always has a way through. Each entry: centre x, z, width across the track.
    private static readonly (float X, float Z, float Width)[] PlainObstacles =
    [
        (1.0f, 40f, 1.4f),
        (-1.2f, 60f, 1.6f),
        (3.5f, 90f, 2.0f),
        (-3.5f, 110f, 2.0f),
        (1.5f, 140f, 2.0f),
        (-1.5f, 165f, 2.0f),
        (3.8f, 190f, 1.6f),
    ];

    private static TrackParts BuildTrack(Scene scene)
    {
        var track = scene.CreateObject("Track");
        // Shapes are placed by their centre, so a length of 380 around 150 spans -40 to 340.
        const float start = -40f, end = 340f, length = end - start, middle = (start + end) / 2f;
        Shape(scene, track, "Ground", PrimitiveMesh.Cube, Palette.Ground, new Vector3(0f, -0.2f, middle), new Vector3(80f, 0.2f, length));
        // The road's top lies at -0.05 + 0.05 = 0, the height the other parts are measured from;
        // its underside meets the ground's top at -0.1.
        Shape(scene, track, "Road", PrimitiveMesh.Cube, Palette.Road, new Vector3(0f, -0.05f, middle), new Vector3(10f, 0.1f, length));
        Shape(scene, track, "Curb Left", PrimitiveMesh.Cube, Palette.Curb, new Vector3(-5.1f, 0.05f, middle), new Vector3(0.2f, 0.2f, length));
        Shape(scene, track, "Curb Right", PrimitiveMesh.Cube, Palette.Curb, new Vector3(5.1f, 0.05f, middle), new Vector3(0.2f, 0.2f, length));
        // Two-unit dashes with two-unit gaps; the last is centred at 218 and ends at 219, short of
        // the finish.
        for (float z = start + 2f; z < FinishZ; z += 4f)
            Shape(scene, track, "Lane Dash", PrimitiveMesh.Cube, Palette.LaneLine, new Vector3(0f, 0.005f, z), new Vector3(0.12f, 0.01f, 2f));

        foreach (var (x, z, width) in PlainObstacles)
        {
            var obstacle = scene.CreateObject("Obstacle", track.Transform);
            obstacle.Tag = "Obstacle";
            // Half the height of 1.2, so the obstacle stands on the road.
            obstacle.Transform.Position = new Vector3(x, 0.6f, z);
            obstacle.AddComponent(new BoxCollider { Size = new Vector3(width, 1.2f, 1f) });
            Shape(scene, obstacle, "Block", PrimitiveMesh.Cube, Palette.Obstacle, Vector3.Zero, new Vector3(width, 1.2f, 1f), castsShadow: true);
        }

        return new TrackParts(BuildFinishLine(scene));
    }

    private static SceneObject BuildFinishLine(Scene scene)
    {
        var finish = scene.CreateObject("Finish Line");
        finish.Tag = "Finish";
        finish.Transform.Position = new Vector3(0f, 0f, FinishZ);
        finish.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(10f, 2f, 0.5f) });
        // A checkered strip of two rows across the road, and an arch over it.
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 10; i++)
            {
                var color = (i + row) % 2 == 0 ? Palette.FinishLight : Palette.FinishDark;
                // Ten one-unit tiles centred from -4.5 to 4.5 fill the road from -5 to 5.
                Shape(scene, finish, "Check", PrimitiveMesh.Cube, color, new Vector3(-4.5f + i, 0.01f, -0.25f + row * 0.5f), new Vector3(1f, 0.02f, 0.5f));
            }
        Shape(scene, finish, "Arch Left", PrimitiveMesh.Cube, Palette.FinishArch, new Vector3(-5.3f, 2f, 0f), new Vector3(0.4f, 4f, 0.4f), castsShadow: true);
        Shape(scene, finish, "Arch Right", PrimitiveMesh.Cube, Palette.FinishArch, new Vector3(5.3f, 2f, 0f), new Vector3(0.4f, 4f, 0.4f), castsShadow: true);
        // Its underside, at 3.85, sinks into the posts, which end at 4, so no gap shows.
        Shape(scene, finish, "Arch Top", PrimitiveMesh.Cube, Palette.FinishArch, new Vector3(0f, 4.1f, 0f), new Vector3(11f, 0.5f, 0.4f));
        return finish;
    }
}
