using System.Numerics;
using Raylib_cs;
using TwinRunner.Engine;
using EngineColor = TwinRunner.Engine.Color;

namespace TwinRunner.Desktop;

/// <summary>
/// Draws what a scene holds: the sky, every mesh renderer through our lit shader, one instanced draw per
/// mesh (opaque first, then see-through ones), and soft round shadows under the characters.
/// It decides nothing about the game and allocates nothing per frame once its lists have grown.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private readonly MeshLibrary _meshes = new();
    private readonly LitShader _shader = new();
    private readonly InstanceBatch[] _opaque = new InstanceBatch[MeshLibrary.Count];
    private readonly InstanceBatch[] _translucent = new InstanceBatch[MeshLibrary.Count];
    private readonly List<Shadow> _shadows = new();
    private readonly Texture2D _shadowTexture;

    private readonly record struct Shadow(Vector3 Centre, float Radius, float Strength);

    public SceneRenderer()
    {
        for (int i = 0; i < MeshLibrary.Count; i++)
        {
            _opaque[i] = new InstanceBatch();
            _translucent[i] = new InstanceBatch();
        }
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 0));
        _shadowTexture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_shadowTexture, TextureFilter.Bilinear);
    }

    /// <summary>The view of the last frame drawn, for what is drawn over the scene (world text, the UI).</summary>
    public ViewMatrices View;

    /// <summary>Draws calls made in the last frame: one per non-empty batch.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastInstances { get; private set; }

    public void Draw(Scene scene, int width, int height)
    {
        var camera = SceneCameras.Find(scene);
        View = ViewMath.Build(camera, width, height);

        DrawSky(width, height);

        Collect(scene);
        Begin3D(View);
        _shader.SetLight(SceneLook.TowardsSun, SceneLook.SunColor, SceneLook.SkyAmbient, SceneLook.GroundAmbient);
        _shader.SetView(View.Position, SceneLook.Horizon, SceneLook.FogStart, SceneLook.FogEnd);

        int calls = 0, instances = 0;
        for (int i = 0; i < _opaque.Length; i++) DrawBatch(_opaque[i], (PrimitiveMesh)i, ref calls, ref instances);
        DrawShadows();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _translucent.Length; i++) DrawBatch(_translucent[i], (PrimitiveMesh)i, ref calls, ref instances);
        Rlgl.EnableDepthMask();
        End3D();
        LastDrawCalls = calls;
        LastInstances = instances;
    }

    /// <summary>
    /// The sky: blue at the top of the view fading to the horizon colour at the horizon line, so that
    /// the fogged end of the track melts into it. Below the line the cleared screen is horizon colour.
    /// </summary>
    private void DrawSky(int width, int height)
    {
        var flat = new Vector3(View.Forward.X, 0f, View.Forward.Z);
        float horizonY = height;
        if (flat.LengthSquared() > 1e-6f
            && ViewMath.WorldToScreen(View, View.Position + Vector3.Normalize(flat) * 100000f, out var onScreen, out _))
            horizonY = onScreen.Y;
        else if (View.Forward.Y < 0f)
            return;   // looking straight down: no sky in view
        if (horizonY <= 0f) return;
        Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(horizonY), SceneLook.ToRaylib(SceneLook.SkyTop), SceneLook.ToRaylib(SceneLook.Horizon));
    }

    private void Collect(Scene scene)
    {
        for (int i = 0; i < _opaque.Length; i++) { _opaque[i].Clear(); _translucent[i].Clear(); }
        _shadows.Clear();

        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not MeshRenderer renderer || !renderer.Enabled) continue;
                // Only now, for objects that draw something, walk up the parents.
                if (!obj.ActiveInHierarchy) break;
                var world = obj.Transform.WorldMatrix;
                var color = renderer.Color;
                if (color.A <= 0.004f) continue;
                (color.A < 0.996f ? _translucent : _opaque)[(int)renderer.Mesh].Add(world, color);
                if (renderer.CastsShadow) AddShadow(world, renderer.Mesh);
            }
        }
    }

    private void AddShadow(in Matrix4x4 world, PrimitiveMesh mesh)
    {
        // The mesh's vertical half extent and its widest horizontal reach, through the world matrix.
        float half = PrimitiveGeometry.HalfHeight(mesh);
        var up = new Vector3(world.M21, world.M22, world.M23);
        var side = new Vector3(world.M11, world.M12, world.M13);
        var ahead = new Vector3(world.M31, world.M32, world.M33);
        var centre = world.Translation;
        float bottom = centre.Y - MathF.Abs(up.Y) * half;
        float radius = 0.5f * MathF.Max(new Vector2(side.X, side.Z).Length(), new Vector2(ahead.X, ahead.Z).Length()) * 1.5f;
        // Lifted characters (a jump, a fall) cast a fainter shadow.
        float lift = MathF.Max(0f, bottom);
        float strength = Math.Clamp(1f - lift / 3f, 0f, 1f) * 0.38f;
        if (strength <= 0f) return;
        _shadows.Add(new Shadow(new Vector3(centre.X, 0.02f, centre.Z), radius, strength));
    }

    private void DrawShadows()
    {
        if (_shadows.Count == 0) return;
        // Drawn over the ground but never into the depth buffer, so shadows blend and never hide a character.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_shadowTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in _shadows)
        {
            Rlgl.Color4ub(255, 255, 255, (byte)(s.Strength * 255f));
            float x = s.Centre.X, y = s.Centre.Y, z = s.Centre.Z, r = s.Radius;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(x - r, y, z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(x - r, y, z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(x + r, y, z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(x + r, y, z - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawBatch(InstanceBatch batch, PrimitiveMesh mesh, ref int calls, ref int instances)
    {
        if (batch.Count == 0) return;
        Raylib.DrawMeshInstanced(_meshes[mesh], _shader.Material, batch.Items, batch.Count);
        calls++;
        instances += batch.Count;
    }

    /// <summary>Like raylib's BeginMode3D, with our own mirrored matrices.</summary>
    public static void Begin3D(in ViewMatrices view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        // The mirror in the projection turns outward faces clockwise on screen.
        Rlgl.SetCullFace(CullFaceFront);
    }

    public static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_shadowTexture);
        _shader.Dispose();
        _meshes.Dispose();
    }
}
