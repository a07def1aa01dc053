/*
 * Checks the arithmetic behind the picture on plain numbers, with no window or graphics device.
 * Mesh tests walk the vertices and indices of each primitive, camera tests build a view and
 * project chosen world points to pixels, and the last two cover instance packing and frame time
 * statistics. The expected values follow from simple geometry, such as a point straight ahead
 * landing in the middle of the screen. Together they pin the conventions the drawing relies on:
 * outward winding, +x on the right, and window y growing downwards.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop.Tests;

public class DrawingMathTests
{
    /// <summary>
    /// Takes its rows from the enum, so a new primitive is tested as soon as it is declared.
    /// DetailAndCullingTests reads this member too, so it has to stay public and static.
    /// </summary>
    public static TheoryData<PrimitiveMesh> Meshes => new(Enum.GetValues<PrimitiveMesh>());

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_winds_outwards_with_its_normals(PrimitiveMesh mesh)
    {
        // The renderer culls by winding: a face wound the wrong way would vanish from view.
        var g = PrimitiveGeometry.Create(mesh);
        Assert.True(g.TriangleCount > 0);
        for (int t = 0; t < g.Indices.Count; t += 3)
        {
            var a = g.Positions[g.Indices[t]];
            var b = g.Positions[g.Indices[t + 1]];
            var c = g.Positions[g.Indices[t + 2]];
            // A triangle without area has a zero cross product, which normalizes to NaN; NaN > 0
            // is false, so such a triangle fails the check below as well.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The sum of the corner normals stands for the triangle's outward direction. Its
            // length does not matter, as only the sign of the dot product is used.
            var normal = g.Normals[g.Indices[t]] + g.Normals[g.Indices[t + 1]] + g.Normals[g.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{mesh} triangle {t / 3} winds against its normals.");
        }
        // The sign check above would pass normals of any length, so unit length is checked
        // separately, to three decimals.
        foreach (var n in g.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cube, 1f, 1f)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 2f)]
    [InlineData(PrimitiveMesh.Plane, 1f, 0f)]
    public void Meshes_are_centred_with_their_documented_size(PrimitiveMesh mesh, float width, float height)
    {
        var g = PrimitiveGeometry.Create(mesh);
        // Starting from the opposite extremes makes the first vertex replace both bounds, so the
        // box holds nothing but real vertices.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }

        Assert.Equal(width, max.X - min.X, 3);
        Assert.Equal(width, max.Z - min.Z, 3);
        Assert.Equal(height, max.Y - min.Y, 3);
        // No tolerance here: the lowest and highest coordinates must cancel exactly on each axis.
        Assert.Equal(Vector3.Zero, (min + max) / 2);
        // HalfHeight must agree with the vertices just measured: 1 for the capsule, 0 for the
        // plane.
        Assert.Equal(height / 2, PrimitiveGeometry.HalfHeight(mesh), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_view_draws_plus_x_on_the_right_and_up_at_the_top(bool orthographic)
    {
        // A camera at the start looking down the track (+z): the lead runner's lane (+x) is on the right.
        var camera = new CameraView(new Vector3(0, 2, -10), Quaternion.Identity, Orthographic: orthographic);
        var view = ViewMath.Build(camera, 1280, 720);

        Assert.True(ViewMath.WorldToScreen(view, new Vector3(3, 2, 0), out var right, out _));
        Assert.True(ViewMath.WorldToScreen(view, new Vector3(-3, 2, 0), out var left, out _));
        Assert.True(ViewMath.WorldToScreen(view, new Vector3(0, 5, 0), out var up, out _));
        // This point lies straight ahead of the camera at (0, 2, -10), so it lands on half of 1280
        // by 720, and its depth is 0 - (-10) = 10 in both projections.
        Assert.True(ViewMath.WorldToScreen(view, new Vector3(0, 2, 0), out var centre, out var depth));

        Assert.Equal(new Vector2(640, 360), centre);
        Assert.Equal(10f, depth, 4);
        Assert.True(right.X > 640 && left.X < 640, $"+x at {right.X}, -x at {left.X}");
        // Points 3 to either side must be equally far from their own screen edges, which an
        // off-centre projection would break.
        Assert.Equal(1280 - right.X, left.X, 2);
        Assert.True(up.Y < 360, "window y grows downwards");
    }

    [Fact]
    public void A_turned_camera_still_mirrors_correctly()
    {
        // Looking along +x (turned 90 degrees to the right about y): +z is then on the left.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The quarter turn carries forward from +z to +x and right from +x to -z. The point (10,
        // 0, 2) is thus 10 ahead and 2 to the left, short of the middle at 400.
        var view = ViewMath.Build(new CameraView(Vector3.Zero, turn), 800, 800);
        Assert.True(ViewMath.WorldToScreen(view, new Vector3(10, 0, 2), out var p, out _));
        Assert.True(p.X < 400);
    }

    [Fact]
    public void Points_behind_the_camera_are_not_on_screen()
    {
        var view = ViewMath.Build(new CameraView(Vector3.Zero, Quaternion.Identity), 640, 480);
        Assert.False(ViewMath.WorldToScreen(view, new Vector3(0, 0, -5), out _, out var depth));
        // The depth is filled in even when the point is refused, and its sign says that the point
        // lies behind.
        Assert.True(depth < 0);
    }

    [Fact]
    public void A_portrait_screen_keeps_the_vertical_field_of_view()
    {
        var camera = new CameraView(Vector3.Zero, Quaternion.Identity, FieldOfViewDegrees: 60f);
        var wide = ViewMath.Build(camera, 1280, 720);
        var tall = ViewMath.Build(camera, 720, 1280);
        // Half the vertical field of view, 30 degrees up, lands on the top edge in both shapes.
        var top = new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 10);
        ViewMath.WorldToScreen(wide, top, out var a, out _);
        ViewMath.WorldToScreen(tall, top, out var b, out _);
        Assert.Equal(0f, a.Y, 2);
        Assert.Equal(0f, b.Y, 2);
        // A unit sphere stays round: equal pixels per unit across and up.
        ViewMath.WorldToScreen(tall, new Vector3(1, 0, 10), out var side, out _);
        ViewMath.WorldToScreen(tall, new Vector3(0, 1, 10), out var above, out _);
        // Window y shrinks upwards, hence the swapped subtraction from the middle row, 640. Half
        // the height covers 5.77 units at depth 10, so both offsets are about 110.9 pixels.
        Assert.Equal(side.X - 360, 640 - above.Y, 2);
    }

    [Fact]
    public void Instances_carry_their_colour_where_the_projective_row_was()
    {
        // System.Numerics applies the left factor first, so the scale does not touch the
        // translation; the other way round it would come out as (10, 18, 28).
        var world = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateTranslation(5, 6, 7);
        var packed = InstanceBatch.Pack(world, new TwinRunner.Engine.Color(0.1f, 0.2f, 0.3f, 0.4f));

        // raylib reads a column-vector matrix: translation in the last column.
        Assert.Equal((5f, 6f, 7f), (packed.M14, packed.M24, packed.M34));
        // Three different factors, so that swapped axes would show.
        Assert.Equal((2f, 3f, 4f), (packed.M11, packed.M22, packed.M33));
        // The last row of an affine matrix in this layout is 0, 0, 0, 1, so the colour can take
        // its place without losing any of the placement.
        Assert.Equal((0.1f, 0.2f, 0.3f, 0.4f), (packed.M41, packed.M42, packed.M43, packed.M44));
    }

    [Fact]
    public void Frame_statistics_use_nearest_rank_percentiles()
    {
        // The times go in from longest to shortest, so the ranks come out right only if From puts
        // them in order itself.
        var ms = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();
        var stats = FrameStats.From(ms);
        // Nearest rank picks a measured value: the 50th of 100 is 50, where averaging the middle
        // two would give 50.5, as the mean does.
        Assert.Equal((100, 50.5, 50.0, 95.0, 100.0), (stats.Frames, stats.Mean, stats.P50, stats.P95, stats.Max));
        // With one sample the rank rounds up from 0.95 to 1, so that sample is the answer.
        Assert.Equal(7.0, FrameStats.From([7.0]).P95);
    }
}
