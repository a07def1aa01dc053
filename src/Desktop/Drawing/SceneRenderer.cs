using System.Numerics;
using Raylib_cs;
using TwinRunner.Engine;
using Transform = TwinRunner.Engine.Transform;

namespace TwinRunner.Desktop;

/// <summary>
/// Draws what a scene holds in 3D: the sky, every mesh renderer through our lit shader with one instanced
/// draw per mesh, level of detail and kind of fog (opaque first, nearest first, then see-through ones), decals on the ground, soft
/// round shadows under the characters, sprites, particles and world texts facing the camera. Meshes that
/// cannot show (outside the picture, behind the camera, past the end of the fog) are left out, and round
/// ones far off are drawn with fewer sides (see <see cref="MeshDetail"/>).
/// It decides nothing about the game and allocates nothing per frame once its lists have grown.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private readonly MeshLibrary _meshes = new();
    private readonly LitShader _shader = new();
    private readonly ShapeTextures _textures = new();
    private readonly MaskShaders _masks = new();
    // One batch per mesh slot and kind of lit shader: index slot * LitShader.Kinds + kind.
    private readonly InstanceBatch[] _opaque = new InstanceBatch[MeshLibrary.Slots * LitShader.Kinds];
    private readonly InstanceBatch[] _translucent = new InstanceBatch[MeshLibrary.Slots * LitShader.Kinds];
    private static readonly int[] OpaqueOrder = MakeOpaqueOrder();
    private ViewCulling _culling;
    private readonly List<GroundShadow> _shadows = new();
    // Flat quads by the texture that cuts their outline, drawn in this order.
    private const int SquareFlats = 0, RoundedFlats = 1, RoundFlats = 2, RingFlats = 3, SplatFlats = 4;
    private readonly List<Flat>[] _flats = [new(), new(), new(), new(), new()];
    private readonly List<WorldText> _worldTexts = new();
    private Vector3 _horizon = SceneLook.Horizon;

    /// <summary>A flat quad: its centre, two half axes, and its colour (decals, sprites).</summary>
    private readonly record struct Flat(Vector3 Centre, Vector3 HalfU, Vector3 HalfV, Raylib_cs.Color Color);

    private readonly WorldTextPainter _worldText;

    /// <summary>The shader for raylib's 2D shapes that reads no texture, for the sky here and the UI's shapes.</summary>
    public FlatShader ShapeShader { get; } = new();

    public SceneRenderer(TextPainter text)
    {
        NativeHeap.KeepFreedMemory();
        _worldText = new WorldTextPainter(text);
        for (int i = 0; i < _opaque.Length; i++)
        {
            _opaque[i] = new InstanceBatch();
            _translucent[i] = new InstanceBatch();
        }
    }

    /// <summary>The view of the last frame drawn, for what is drawn over the scene (world text, the UI).</summary>
    public ViewMatrices View;


    /// <summary>Instanced draw calls made in the last frame: one per non-empty batch.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastInstances { get; private set; }

    public void Draw(Scene scene, int width, int height)
    {
        var camera = SceneCameras.Find(scene, out var skyTop, out _horizon);
        View = ViewMath.Build(camera, width, height);
        _culling = new ViewCulling(View, camera.Near, MathF.Min(camera.Far, SceneLook.FogEnd));

        Raylib.ClearBackground(SceneLook.ToRaylib(_horizon));
        DrawSky(width, height, skyTop);

        Collect(scene);
        Begin3D(View);
        _shader.SetLight(SceneLook.TowardsSun, SceneLook.SunColor, SceneLook.SkyAmbient, SceneLook.GroundAmbient);
        _shader.SetView(View.Position, View.Forward, _horizon, SceneLook.FogStart, SceneLook.FogEnd);

        int calls = 0, instances = 0;
        // Opaque meshes replace what is behind them: blending would only read the screen back for nothing,
        // which a software renderer pays for at every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (int i in OpaqueOrder)
        {
            _opaque[i].SortNearestFirst();
            DrawBatch(_opaque[i], i, ref calls, ref instances);
        }
        Rlgl.EnableColorBlend();

        // Flat things are blended over what is drawn and never write depth, so they never hide each other
        // or a character; culling is off because a decal or sprite may be seen from either side.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawFlats(_flats[SquareFlats], ShapeShader.Shader);
        DrawFlats(_flats[RoundedFlats], _masks[MaskShaders.Mask.RoundedSquare]);
        DrawFlats(_flats[RoundFlats], _masks[MaskShaders.Mask.Disc]);
        DrawFlats(_flats[RingFlats], _masks[MaskShaders.Mask.Ring]);
        DrawFlats(_flats[SplatFlats], null, _textures.Splat.Id);
        DrawShadows();
        DrawParticles(scene);
        _worldText.Draw(_worldTexts, View, _horizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        for (int i = 0; i < _translucent.Length; i++) DrawBatch(_translucent[i], i, ref calls, ref instances);
        Rlgl.EnableDepthMask();
        End3D();
        LastDrawCalls = calls;
        LastInstances = instances;
    }

    /// <summary>
    /// The batches of opaque meshes in the order they are drawn: the small and middling meshes (fog per vertex),
    /// then the long ones (fog per pixel: the road, the ground's strips), the flat planes under everything last.
    /// With each batch nearest first (<see cref="InstanceBatch.SortNearestFirst"/>), what lies behind is mostly
    /// drawn after what hides it, and its hidden pixels fail the depth test instead of being shaded.
    /// </summary>
    private static int[] MakeOpaqueOrder()
    {
        var order = new List<int>(MeshLibrary.Slots * LitShader.Kinds);
        foreach (bool plane in (ReadOnlySpan<bool>)[false, true])
            foreach (int kind in (ReadOnlySpan<int>)[LitShader.FogPerVertex, LitShader.FogPerPixel])
                for (int slot = 0; slot < MeshLibrary.Slots; slot++)
                    if ((slot / MeshDetail.Levels == (int)PrimitiveMesh.Plane) == plane) order.Add(slot * LitShader.Kinds + kind);
        return order.ToArray();
    }

    /// <summary>
    /// The sky: its top colour fading to the horizon colour at the horizon line, so that the fogged end
    /// of the track melts into it. Below the line the cleared screen is horizon colour. It covers what is
    /// under it: drawn unblended and with no texture read, as a software renderer does it fastest.
    /// </summary>
    private void DrawSky(int width, int height, Vector3 skyTop)
    {
        float horizonY = HorizonY(View, height);
        if (horizonY <= 0f) return;
        ShapeShader.Begin();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(horizonY), SceneLook.ToRaylib(skyTop), SceneLook.ToRaylib(_horizon));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        FlatShader.End();
    }

    /// <summary>
    /// Where the horizon crosses the screen, in pixels from the top: the screen's height when it lies below
    /// the picture, 0 when the camera looks straight down and no sky shows.
    /// </summary>
    public static float HorizonY(in ViewMatrices view, int height)
    {
        var flat = new Vector3(view.Forward.X, 0f, view.Forward.Z);
        if (flat.LengthSquared() > 1e-6f
            && ViewMath.WorldToScreen(view, view.Position + Vector3.Normalize(flat) * 100000f, out var onScreen, out _))
            return onScreen.Y;
        return view.Forward.Y < 0f ? 0f : height;
    }

    private void Collect(Scene scene)
    {
        for (int i = 0; i < _opaque.Length; i++) { _opaque[i].Clear(); _translucent[i].Clear(); }
        _shadows.Clear();
        foreach (var flats in _flats) flats.Clear();
        _worldTexts.Clear();

        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            var components = obj.Components;
            bool? active = null;
            for (int c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (!component.Enabled || component is Behaviour) continue;
                if (component is not (MeshRenderer or Decal or SpriteRenderer or WorldText)) continue;
                // Only for objects that draw something, walk up the parents.
                active ??= obj.ActiveInHierarchy;
                if (active == false) break;
                switch (component)
                {
                    case MeshRenderer renderer: AddMesh(obj.Transform, renderer); break;
                    case Decal decal: AddDecal(obj.Transform, decal); break;
                    case SpriteRenderer sprite: AddSprite(obj.Transform, sprite); break;
                    case WorldText text: _worldTexts.Add(text); break;
                }
            }
        }
    }

    private void AddMesh(Transform transform, MeshRenderer renderer)
    {
        var color = renderer.Color;
        if (color.A <= 0.004f) return;
        var world = transform.WorldMatrix;
        var mesh = renderer.Mesh;
        // The shadow lies on the ground and may show when its caster does not.
        if (renderer.CastsShadow && GroundShadow.TryPlace(world, mesh, out var shadow)) _shadows.Add(shadow);

        var side = new Vector3(world.M11, world.M12, world.M13).Length();
        var up = new Vector3(world.M21, world.M22, world.M23).Length();
        var ahead = new Vector3(world.M31, world.M32, world.M33).Length();
        float radius = PrimitiveGeometry.BoundingRadius(mesh) * MathF.Max(side, MathF.Max(up, ahead));
        if (!_culling.MayShow(world.Translation, radius, out float depth)) return;
        // Round meshes turn about their own y: their rings are half the wider of the other two axes.
        int level = MeshDetail.IsRound(mesh)
            ? MeshDetail.For(mesh, 0.5f * MathF.Max(side, ahead) * ViewMath.PixelsPerUnit(View, depth - radius))
            : MeshDetail.Full;
        int kind = LitShader.FogPerVertexFits(depth, radius, SceneLook.FogStart, SceneLook.FogEnd) ? LitShader.FogPerVertex : LitShader.FogPerPixel;
        (color.A < 0.996f ? _translucent : _opaque)[MeshLibrary.Slot(mesh, level) * LitShader.Kinds + kind].Add(world, color, depth);
    }

    private void AddDecal(Transform transform, Decal decal)
    {
        if (decal.Color.A <= 0.004f) return;
        var w = transform.WorldMatrix;
        var u = new Vector3(w.M11, w.M12, w.M13) * (decal.Size.X * 0.5f);
        var v = new Vector3(w.M31, w.M32, w.M33) * (decal.Size.Y * 0.5f);
        var up = new Vector3(w.M21, w.M22, w.M23);
        up = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.UnitY;
        // Lifted a hair off the surface below, a little more for each later decal, so none of them flicker.
        float lift = 0.012f + 0.0005f * ((_flats[RoundFlats].Count + _flats[SquareFlats].Count + _flats[SplatFlats].Count) % 16);
        var flat = new Flat(w.Translation + up * lift, u, v, SceneLook.ToRaylib(decal.Color));
        _flats[decal.Shape switch
        {
            DecalShape.Circle => RoundFlats,
            DecalShape.Ring => RingFlats,
            DecalShape.Splat => SplatFlats,
            _ => SquareFlats,
        }].Add(flat);
    }

    private void AddSprite(Transform transform, SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        if (sprite == null || renderer.Color.A <= 0.004f) return;
        var w = transform.WorldMatrix;
        var u = new Vector3(w.M11, w.M12, w.M13) * (sprite.Size.X * 0.5f);
        var v = new Vector3(w.M21, w.M22, w.M23) * (sprite.Size.Y * 0.5f);
        var flat = new Flat(w.Translation, u, v, SceneLook.ToRaylib(renderer.Color));
        _flats[sprite.Shape switch
        {
            SpriteShape.Circle => RoundFlats,
            SpriteShape.RoundedRectangle => RoundedFlats,
            _ => SquareFlats,
        }].Add(flat);
    }

    private void DrawShadows()
    {
        if (_shadows.Count == 0) return;
        Raylib.BeginShaderMode(_masks[MaskShaders.Mask.SoftShadow]);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in _shadows)
        {
            Rlgl.Color4ub(20, 30, 40, (byte)(s.Strength * 255f));
            Quad(s.Centre, new Vector3(s.Radius, 0, 0), new Vector3(0, 0, s.Radius));
        }
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    /// <summary>Flat quads cut by <paramref name="shader"/>'s outline, or else by <paramref name="texture"/> under raylib's own shader.</summary>
    private static void DrawFlats(List<Flat> flats, Shader? shader, uint texture = 0)
    {
        if (flats.Count == 0) return;
        if (shader is { } cut) Raylib.BeginShaderMode(cut);
        else Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var f in flats)
        {
            Rlgl.Color4ub(f.Color.R, f.Color.G, f.Color.B, f.Color.A);
            Quad(f.Centre, f.HalfU, f.HalfV);
        }
        Rlgl.End();
        if (shader != null) Raylib.EndShaderMode();
        else Rlgl.SetTexture(0);
    }

    /// <summary>Every live particle as a small disc facing the camera.</summary>
    private void DrawParticles(Scene scene)
    {
        var emitters = scene.Particles.Emitters;
        if (emitters.Count == 0) return;
        Raylib.BeginShaderMode(_masks[MaskShaders.Mask.Disc]);
        Rlgl.Begin(DrawMode.Quads);
        for (int e = 0; e < emitters.Count; e++)
        {
            foreach (ref readonly var p in emitters[e].Particles)
            {
                if (p.Color.A <= 0.004f) continue;
                var c = SceneLook.ToRaylib(p.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                float r = p.Size * 0.5f;
                Quad(p.Position, View.Right * r, View.Up * r);
            }
        }
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    private static void Quad(Vector3 centre, Vector3 u, Vector3 v)
    {
        var a = centre - u - v;
        var b = centre + u - v;
        var c = centre + u + v;
        var d = centre - u + v;
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private void DrawBatch(InstanceBatch batch, int index, ref int calls, ref int instances)
    {
        if (batch.Count == 0) return;
        Raylib.DrawMeshInstanced(_meshes[index / LitShader.Kinds], _shader.Materials[index % LitShader.Kinds], batch.Items, batch.Count);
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
        ShapeShader.Dispose();
        _masks.Dispose();
        _textures.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }
}
