/*
 * Checks which camera a scene takes as its main one, and how a camera turns world points into
 * screen points and rays. Each test sets up its cameras in the callback given to TestGame.Host,
 * which has run by the time Host returns, and then asks for results without stepping a frame. The
 * projection tests measure against host.Screen, where Y grows upwards, so the top edge is at
 * Height.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Ui;

public class CameraTests
{
    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_main_else_the_first_enabled()
    {
        Camera first = null!, tagged = null!;
        using var host = TestGame.Host(scene =>
        {
            first = scene.CreateObject("Overview").AddComponent<Camera>();
            var main = scene.CreateObject("Main Camera");
            main.Tag = UiSystem.MainCameraTag;
            tagged = main.AddComponent<Camera>();
        });
        var scene = host.Scene;
        Assert.Same(tagged, scene.MainCamera);

        tagged.Enabled = false;
        Assert.Same(first, scene.MainCamera);

        tagged.Enabled = true;
        // Both cameras are enabled here; their inactive objects rule them out, and with no
        // candidate left the result is null.
        first.SceneObject.SetActive(false);
        tagged.SceneObject.SetActive(false);
        Assert.Null(scene.MainCamera);

        tagged.SceneObject.SetActive(true);
        Assert.Same(tagged, scene.MainCamera);
    }

    [Theory]
    [InlineData(CameraProjection.Perspective)]
    [InlineData(CameraProjection.Orthographic)]
    public void Screen_points_and_rays_agree(CameraProjection projection)
    {
        Camera camera = null!;
        using var host = TestGame.Host(scene =>
        {
            var obj = scene.CreateObject("Camera");
            obj.Transform.Position = new Vector3(0f, 8f, -10f);
            obj.Transform.EulerAngles = new Vector3(30f, 0f, 0f);   // tipped down towards the track
            camera = obj.AddComponent<Camera>();
            camera.Projection = projection;
            camera.OrthographicSize = 6f;
        });
        var screen = host.Screen;

        // The point straight ahead lands in the middle of the screen.
        var ahead = camera.Transform.Position + camera.Transform.Forward * 20f;
        var centre = camera.WorldToScreenPoint(ahead, screen);
        Assert.Equal(screen.Width / 2f, centre.X, 2);
        Assert.Equal(screen.Height / 2f, centre.Y, 2);
        Assert.Equal(20f, centre.Z, 3);

        // A ray through a screen point meets the world point that projects there; right is right, up is up.
        var point = new Vector3(3f, 0f, 5f);
        var onScreen = camera.WorldToScreenPoint(point, screen);
        Assert.True(onScreen.X > screen.Width / 2f);
        camera.ScreenPointToRay(new Vector2(onScreen.X, onScreen.Y), screen, out var origin, out var direction);
        // The distance along the ray to the spot nearest the point. This holds only for a
        // direction of unit length, so a ray that is not normalised fails the check too.
        float t = Vector3.Dot(point - origin, direction);
        Assert.True(Vector3.Distance(origin + direction * t, point) < 1e-3f);
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height()
    {
        Camera camera = null!;
        using var host = TestGame.Host(scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.Projection = CameraProjection.Orthographic;
            camera.OrthographicSize = 4f;
        });
        // With a size of 4 the view reaches 4 units above the axis, so y 4 lands on the top edge;
        // the depth of 10 has no effect without perspective.
        var top = camera.WorldToScreenPoint(new Vector3(0f, 4f, 10f), host.Screen);
        Assert.Equal(host.Screen.Height, top.Y, 2);
    }

    /// <summary>
    /// To keep a floor f across, the vertical field is 2 atan(tan(f / 2) / aspect): for 90 at 1920
    /// by 1080 that is 2 atan(1 / 1.7778) = 58.7155. At 160 by 1600 a floor of 178 would ask for
    /// about 179.8, and the result stops at 179.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 40f)]        // no floor: the vertical field stays
    [InlineData(1920, 1080, 90f, 58.7155f)]  // 40 shows only 66 across here: it widens to keep 90
    [InlineData(1600, 400, 90f, 40f)]        // already 111 across
    [InlineData(1000, 1000, 90f, 90f)]
    [InlineData(160, 1600, 178f, 179f)]      // never a half turn or more
    public void A_horizontal_floor_widens_the_view_on_a_narrow_screen(int width, int height, float floor, float vertical)
    {
        Camera camera = null!;
        using var host = TestGame.Host(scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.FieldOfView = 40f;
            camera.MinHorizontalFieldOfView = floor;
        });
        host.SetScreenSize(width, height);
        float aspect = width / (float)height;
        Assert.Equal(vertical, camera.FieldOfViewFor(aspect), 2);
        // Only the capped row leaves here: tan(89.5°) is about 114.6, which would put the edge
        // points below more than 1,100 units out at depth 10.
        if (vertical >= 179f) return;

        // The top edge of the view is half the field above straight ahead, and the side edge half the field across.
        float up = MathF.Tan(vertical * 0.5f * MathF.PI / 180f);
        Assert.Equal(height, camera.WorldToScreenPoint(new Vector3(0f, 10f * up, 10f), host.Screen).Y, 1);
        Assert.Equal(width, camera.WorldToScreenPoint(new Vector3(10f * up * aspect, 0f, 10f), host.Screen).X, 1);
        camera.ScreenPointToRay(new Vector2(width / 2f, height), host.Screen, out _, out var direction);
        Assert.Equal(vertical / 2f, MathF.Atan2(direction.Y, direction.Z) * 180f / MathF.PI, 2);
    }
}
