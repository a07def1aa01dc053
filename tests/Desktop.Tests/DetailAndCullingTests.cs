using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop.Tests;

/// <summary>
/// Drawing less where the eye cannot tell: coarser round meshes far off, and nothing outside the picture,
/// behind the camera or past the fog's end. A wrong bound or threshold shows as a hole or a jagged edge.
/// </summary>
public class DetailAndCullingTests
{
    public static TheoryData<PrimitiveMesh, int> RoundLevels()
    {
        var data = new TheoryData<PrimitiveMesh, int>();
        foreach (var mesh in new[] { PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule })
            for (int level = 1; level < MeshDetail.Levels; level++) data.Add(mesh, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(RoundLevels))]
    public void A_coarser_level_has_the_same_size_fewer_triangles_and_faces_that_wind_outwards(PrimitiveMesh mesh, int level)
    {
        var full = PrimitiveGeometry.Create(mesh);
        var g = PrimitiveGeometry.Create(mesh, level);
        Assert.True(g.TriangleCount < PrimitiveGeometry.Create(mesh, level - 1).TriangleCount);
        for (int t = 0; t < g.Indices.Count; t += 3)
        {
            var a = g.Positions[g.Indices[t]];
            var b = g.Positions[g.Indices[t + 1]];
            var c = g.Positions[g.Indices[t + 2]];
            var normal = g.Normals[g.Indices[t]] + g.Normals[g.Indices[t + 1]] + g.Normals[g.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f, $"{mesh} level {level} triangle {t / 3} winds inwards.");
        }
        Assert.Equal(Extent(full), Extent(g));
    }

    private static (float, float, float) Extent(PrimitiveGeometry g)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        // Round to a millimetre: an odd number of sides reaches a little less far along x.
        return (MathF.Round(max.X - min.X, 2), MathF.Round(max.Y - min.Y, 3), MathF.Round(max.Z - min.Z, 3));
    }

    [Theory]
    [MemberData(nameof(DrawingMathTests.Meshes), MemberType = typeof(DrawingMathTests))]
    public void Every_vertex_lies_within_the_bounding_radius_and_one_reaches_it(PrimitiveMesh mesh)
    {
        var g = PrimitiveGeometry.Create(mesh);
        float farthest = g.Positions.Max(p => p.Length());
        Assert.Equal(PrimitiveGeometry.BoundingRadius(mesh), farthest, 4);
    }

    [Fact]
    public void The_level_chosen_bulges_less_than_half_a_pixel_and_is_the_coarsest_that_does()
    {
        for (float r = 0.25f; r < 200f; r *= 1.05f)
        {
            int level = MeshDetail.For(PrimitiveMesh.Sphere, r);
            if (level == MeshDetail.Full) Assert.True(r > MeshDetail.MaxRadiusPixels[1], $"radius {r}: full detail where a coarser one would do");
            else
            {
                float bulge = r * (1f - MathF.Cos(MathF.PI / MeshDetail.SidesPerTurn[level]));
                Assert.True(bulge <= 0.5f + 1e-4f, $"radius {r}: level {level} bulges {bulge} px");
                if (level < MeshDetail.Levels - 1) Assert.True(r > MeshDetail.MaxRadiusPixels[level + 1]);
            }
        }
        Assert.Equal(MeshDetail.Full, MeshDetail.For(PrimitiveMesh.Cube, 0.1f));   // boxes have one level
        Assert.Equal(MeshDetail.Levels - 1, MeshDetail.For(PrimitiveMesh.Capsule, 1f));
    }

    [Theory]
    // centre, radius, may show: a camera at the origin looking down +z, 60 degrees high, 16:9, fog ending at 100
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -5f, 0.5f, false)]     // behind the camera
    [InlineData(0f, 0f, -5f, 6f, true)]        // behind, but big enough to reach in front
    [InlineData(0f, 0f, 0.1f, 0.3f, true)]     // at the near clip, reaching past it
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]    // wholly nearer than the near clip
    [InlineData(0f, 0f, 101f, 0.5f, false)]    // past the end of the fog
    [InlineData(0f, 0f, 101f, 2f, true)]       // its near side still inside the fog
    [InlineData(30f, 0f, 10f, 1f, false)]      // far off to the side
    [InlineData(-30f, 0f, 10f, 1f, false)]
    [InlineData(0f, 20f, 10f, 1f, false)]      // above the picture
    [InlineData(0f, -20f, 10f, 1f, false)]     // below it
    [InlineData(12f, 0f, 10f, 2f, true)]       // centre outside the edge (10.3 m off at that depth), sphere reaching in
    [InlineData(-12f, 0f, 10f, 2f, true)]
    [InlineData(12f, 0f, 10f, 1f, false)]
    [InlineData(0f, -70f, 40f, 60f, true)]     // a wide ground below and ahead
    public void A_mesh_is_left_out_only_when_no_part_of_its_sphere_can_show(float x, float y, float z, float radius, bool expected)
    {
        var view = ViewMath.Build(new CameraView(Vector3.Zero, Quaternion.Identity), 1280, 720);
        var culling = new ViewCulling(view, 0.3f, 100f);
        Assert.Equal(expected, culling.MayShow(new Vector3(x, y, z), radius, out _));
    }

    [Fact]
    public void Culling_follows_the_camera_when_it_turns_and_looks_down()
    {
        var rotation = SceneCameras.LookRotation(new Vector3(1f, -0.4f, 0f));   // to +x, tilted down
        var view = ViewMath.Build(new CameraView(new Vector3(0, 6, 0), rotation), 1280, 720);
        var culling = new ViewCulling(view, 0.3f, 100f);
        Assert.True(culling.MayShow(new Vector3(15, 0, 0), 0.5f, out float depth));
        Assert.InRange(depth, 14f, 17f);
        Assert.False(culling.MayShow(new Vector3(0, 0, 15), 0.5f, out _));   // what was ahead before is now to the left, out of view
        Assert.False(culling.MayShow(new Vector3(-15, 0, 0), 0.5f, out _));
    }

    [Theory]
    [InlineData(55f, 170f)]
    [InlineData(20f, 60f)]
    [InlineData(0f, 5f)]
    public void Fog_worked_out_per_vertex_where_it_fits_strays_from_the_per_pixel_fog_by_under_half_a_colour_level(float start, float end)
    {
        static float Fog(float s, float e, float d) { float t = Math.Clamp((d - s) / (e - s), 0f, 1f); return t * t * (3f - 2f * t); }
        float worst = 0f;
        bool anyFarFits = false, anyRefused = false;
        for (float depth = -5f; depth < end + 20f; depth += 0.37f)
            for (float radius = 0.05f; radius < end; radius *= 1.3f)
            {
                if (!LitShader.FogPerVertexFits(depth, radius, start, end)) { anyRefused = true; continue; }
                if (depth + radius > start) anyFarFits = true;
                // A triangle of the mesh spans at most its sphere's depth: the fog is interpolated straight between its ends.
                float near = depth - radius, far = depth + radius;
                float fogNear = Fog(start, end, near), fogFar = Fog(start, end, far);
                for (int k = 0; k <= 32; k++)
                {
                    float t = k / 32f;
                    worst = MathF.Max(worst, MathF.Abs(fogNear + (fogFar - fogNear) * t - Fog(start, end, near + (far - near) * t)));
                }
            }
        Assert.True(worst < 0.5f / 255f, $"the fog strays by {worst * 255f:F2} colour levels");
        Assert.True(anyFarFits, "small meshes inside the fog should take the fog per vertex");
        Assert.True(anyRefused, "long meshes inside the fog should keep the fog per pixel");
    }

    [Theory]
    [InlineData(50f, 5f, true)]      // reaches the fog's start and no further: no fog on it, however long
    [InlineData(50f, 5.5f, false)]   // reaches into the fog, too long for the fog's curve
    [InlineData(100f, 2.9f, true)]   // 5.8 m across inside the fog: its curve is straight along it to half a level
    [InlineData(100f, 3.1f, false)]
    public void The_game_s_fog_is_worked_out_per_vertex_for_meshes_before_it_and_those_under_six_metres_across(float depth, float radius, bool perVertex)
    {
        Assert.Equal(perVertex, LitShader.FogPerVertexFits(depth, radius, 55f, 170f));
    }
}
