/*
 * Pins down which camera a scene treats as its main one, and how a camera maps between world
 * points and screen pixels. Each test builds its scene through TestGame.Host, whose callback hands
 * the camera out through a captured local, so the host must be made before the camera is used.
 * Projection is checked against worked edges of the view, by a round trip through
 * ScreenPointToRay, and against Afresh, which repeats the perspective sums from the transform.
 * Screen Y grows upwards, and the Z of a screen point is its depth in front of the camera.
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

        // The tag alone is not enough: a disabled camera loses its place to an untagged one that
        // is enabled.
        tagged.Enabled = false;
        Assert.Same(first, scene.MainCamera);

        // From here both components stay enabled and only their objects are switched off, so an
        // inactive object must rule its camera out as well.
        tagged.Enabled = true;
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
        // The dot product gives the distance along the ray to the place nearest the point, which
        // holds only for a direction of length one. A longer or shorter direction would miss the
        // point below. The origin comes from the camera too, since parallel orthographic rays
        // start at different places.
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
        // With a size of 4 the view runs from -4 to 4, so a height of 4 lands on the top edge. The
        // depth of 10 has no effect on that in an orthographic view.
        var top = camera.WorldToScreenPoint(new Vector3(0f, 4f, 10f), host.Screen);
        Assert.Equal(host.Screen.Height, top.Y, 2);
    }

    /// <summary>
    /// The vertical field follows from the floor by tan(vertical / 2) = tan(floor / 2) / aspect.
    /// For 1920 by 1080 and a floor of 90 that is 1 / 1.778 = 0.5625, an angle of 29.36, doubled to
    /// 58.7155. The last row would come to about 179.8 and is held at 179.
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
        // Half of 179 degrees has a tangent of about 115, where a tiny error in the angle moves
        // the edge a long way, so that row checks the angle only.
        if (vertical >= 179f) return;

        // The top edge of the view is half the field above straight ahead, and the side edge half the field across.
        float up = MathF.Tan(vertical * 0.5f * MathF.PI / 180f);
        Assert.Equal(height, camera.WorldToScreenPoint(new Vector3(0f, 10f * up, 10f), host.Screen).Y, 1);
        Assert.Equal(width, camera.WorldToScreenPoint(new Vector3(10f * up * aspect, 0f, 10f), host.Screen).X, 1);
        // The camera is unturned and looks along +Z. A ray through the middle of the top edge has
        // no sideways part, so its slope in Y and Z is half the vertical field.
        camera.ScreenPointToRay(new Vector2(width / 2f, height), host.Screen, out _, out var direction);
        Assert.Equal(vertical / 2f, MathF.Atan2(direction.Y, direction.Z) * 180f / MathF.PI, 2);
    }

    /// <summary>Where a camera standing at its transform's world place and turn, with its fields of view, shows a point: worked out afresh.</summary>
    private static Vector3 Afresh(Camera camera, Vector3 world, ScreenSize screen)
    {
        // The camera's placement turns first and moves second, as System.Numerics applies the left
        // factor first. Its inverse takes a world point into the camera's own space. Rotation and
        // Position are the world values, so a parent's movement is included.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(camera.Transform.Position), out var view);
        var p = Vector3.Transform(world, view);
        float aspect = screen.Width / (float)screen.Height;
        // This is half the height of the view at the point's depth. Dividing by it gives -1 to 1
        // across the view, which the next line maps to 0 up to the screen size; a point straight
        // ahead gives 0 and so the middle pixel. It holds for perspective cameras and points in
        // front of the camera only.
        float half = p.Z * MathF.Tan(camera.FieldOfViewFor(aspect) * 0.5f * MathUtil.Deg2Rad);
        return new Vector3((p.X / (half * aspect) + 1f) * 0.5f * screen.Width, (p.Y / half + 1f) * 0.5f * screen.Height, p.Z);
    }

    [Theory]
    [InlineData("the camera moves")]
    [InlineData("the camera turns")]
    [InlineData("the rig it hangs on moves")]
    [InlineData("the rig it hangs on turns")]
    [InlineData("its field of view widens")]
    [InlineData("its narrowest view across widens")]
    [InlineData("the screen turns upright")]
    [InlineData("a copy of it stands elsewhere")]
    public void A_point_is_shown_where_the_camera_stands_now_after_any_change(string change)
    {
        Camera camera = null!;
        SceneObject rig = null!;
        using var host = TestGame.Host(scene =>
        {
            rig = scene.CreateObject("Rig");
            rig.Transform.Position = new Vector3(0f, 3f, -5f);
            var obj = scene.CreateObject("Camera", rig.Transform);
            obj.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            obj.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
            camera = obj.AddComponent(new Camera { FieldOfView = 50f, MinHorizontalFieldOfView = 40f });
        });
        var point = new Vector3(1f, 0.5f, 8f);
        var screen = new ScreenSize(1280, 720);
        // This look has to come before the change, or a view held over from earlier could not show
        // up as stale. The comparison has no tolerance, so reordering the float sums in Afresh or
        // in the camera can break it.
        Assert.Equal(Afresh(camera, point, screen), camera.WorldToScreenPoint(point, screen));   // seen once, so kept

        switch (change)
        {
            case "the camera moves": camera.Transform.LocalPosition = new Vector3(0.5f, 1f, 1f); break;
            case "the camera turns": camera.Transform.LocalEulerAngles = new Vector3(25f, 5f, 0f); break;
            case "the rig it hangs on moves": rig.Transform.Position = new Vector3(0.3f, 3f, -2f); break;
            case "the rig it hangs on turns": rig.Transform.LocalEulerAngles = new Vector3(0f, 10f, 0f); break;
            case "its field of view widens": camera.FieldOfView = 70f; break;
            // At 16:9 a vertical field of 50 already shows about 79 degrees across, so the floor
            // of 40 does nothing until it is raised to 120.
            case "its narrowest view across widens": camera.MinHorizontalFieldOfView = 120f; break;
            // Upright, a field of 50 shows only about 29 degrees across, so the floor of 40 takes
            // over and the vertical field grows to about 66.
            case "the screen turns upright": screen = new ScreenSize(720, 1280); break;
            default:
                // The local is pointed at the copy, so both sides of the last check use the copy's
                // own transform, not that of the camera already looked through.
                var copy = host.Scene.Clone(camera.SceneObject, new Vector3(2f, 5f, -9f), Quaternion.CreateFromYawPitchRoll(0.2f, 0.3f, 0f));
                camera = copy.GetComponent<Camera>()!;
                break;
        }
        // The camera is asked before Afresh reads its transform and field of view, so those reads
        // cannot bring anything up to date ahead of the call under test.
        var shown = camera.WorldToScreenPoint(point, screen);
        Assert.Equal(Afresh(camera, point, screen), shown);
    }
}
