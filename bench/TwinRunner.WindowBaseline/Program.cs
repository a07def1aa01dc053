using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TwinRunner.Desktop;
using TwinRunner.Engine;
using TwinRunner.Game;
using Color = TwinRunner.Engine.Color;

// The bare program the window's frame time is compared with: it runs the game's bench scene with the
// same host and draws its mesh list the plain way, every mesh renderer at full detail through raylib's
// own instanced draw (one call per mesh and colour, a plain per-vertex light), and the HUD's texts in
// one font. Nothing is culled, nothing is faded, no sky, shadows, decals or particles.
// Prints the same "bench:" line as the window's --bench, and how long it took to show its first frame.
int frames = 600, width = 1280, height = 720;
string? screenshot = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--window":
            var parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--screenshot": screenshot = Path.GetFullPath(args[++i]); break;
        default:
            Console.Error.WriteLine("usage: TwinRunner.WindowBaseline [--frames N] [--window WxH] [--screenshot FILE.png]");
            return 2;
    }
}

var processStart = Process.GetCurrentProcess().StartTime;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "TwinRunner baseline");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("The baseline could not open its window."); return 1; }

var game = new TwinRunnerGame();
using var host = GameHost.Headless(new GameOptions
{
    Game = game,
    StartScene = game.BenchScene ?? throw new InvalidOperationException("The game has no bench scene."),
    Seed = 1,
    ScreenWidth = width,
    ScreenHeight = height,
});

var meshes = new Mesh[MeshLibrary.Count];
for (int m = 0; m < meshes.Length; m++) meshes[m] = Upload(PrimitiveGeometry.Create((PrimitiveMesh)m));
var shader = Raylib.LoadShaderFromMemory(PlainShader.Vertex, PlainShader.Fragment);
unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform"); }
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;
string? fontPath = FontFinder.Find();
var font = fontPath != null ? Raylib.LoadFontEx(fontPath, 64, null, 0) : Raylib.GetFontDefault();

// One list of world matrices per mesh and colour, kept from frame to frame.
var groups = new Dictionary<(PrimitiveMesh, Color), Instances>();
var texts = new List<UiText>();
var frameMs = new double[frames];
bool firstShown = false;
const float Dt = 1f / 60f;
for (int i = -GameWindow.BenchWarmUpFrames; i < frames && !Raylib.WindowShouldClose(); i++)
{
    long start = Stopwatch.GetTimestamp();
    host.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    host.Step(Dt);
    Collect(host.Scene);
    var view = ViewMath.Build(SceneCameras.Find(host.Scene, out _, out _), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Raylib_cs.Color(217, 235, 250, 255));
    SceneRenderer.Begin3D(view);
    foreach (var ((mesh, color), list) in groups)
    {
        if (list.Count == 0) continue;
        unsafe { material.Maps[0].Color = SceneLook.ToRaylib(color); }
        Raylib.DrawMeshInstanced(meshes[(int)mesh], material, list.Items, list.Count);
    }
    SceneRenderer.End3D();
    foreach (var text in texts)
    {
        var r = text.ScreenRect;
        Raylib.DrawTextEx(font, text.Text, new Vector2(r.X, Raylib.GetScreenHeight() - r.Y - r.Height), text.ScreenFontSize, 1f, Raylib_cs.Color.White);
    }
    if (i == frames - 1 && screenshot != null)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, screenshot);
        Raylib.UnloadImage(image);
    }
    Raylib.EndDrawing();
    if (!firstShown)
    {
        firstShown = true;
        Console.WriteLine(FormattableString.Invariant($"baseline: first frame shown {(DateTime.Now - processStart).TotalMilliseconds:F0} ms after the process started"));
    }
    if (i >= 0) frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}

var stats = FrameStats.From(frameMs);
int instances = 0;
foreach (var list in groups.Values) instances += list.Count;
Console.WriteLine(FormattableString.Invariant(
    $"bench: {stats.Frames} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {instances} meshes in {groups.Count} instanced draws: mean {stats.Mean:F2} ms, p50 {stats.P50:F2} ms, p95 {stats.P95:F2} ms, max {stats.Max:F2} ms"));
Raylib.CloseWindow();
return 0;

void Collect(Scene scene)
{
    foreach (var list in groups.Values) list.Clear();
    texts.Clear();
    foreach (var obj in scene.Objects)
    {
        if (!obj.ActiveInHierarchy) continue;
        foreach (var component in obj.Components)
        {
            if (!component.Enabled) continue;
            if (component is MeshRenderer renderer && renderer.Color.A > 0.004f)
            {
                var key = (renderer.Mesh, renderer.Color with { A = 1f });
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new Instances();
                list.Add(Matrix4x4.Transpose(obj.Transform.WorldMatrix));   // raylib's column-vector matrices
            }
            else if (component is UiText text && text.Text.Length > 0) texts.Add(text);
        }
    }
}

static unsafe Mesh Upload(PrimitiveGeometry g)
{
    var mesh = new Mesh(g.Positions.Count, g.TriangleCount);
    mesh.AllocVertices();
    mesh.AllocNormals();
    mesh.AllocIndices();
    for (int i = 0; i < g.Positions.Count; i++)
    {
        var p = g.Positions[i];
        var n = g.Normals[i];
        mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
        mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
    }
    for (int i = 0; i < g.Indices.Count; i++) mesh.Indices[i] = g.Indices[i];
    Raylib.UploadMesh(ref mesh, false);
    return mesh;
}

/// <summary>One draw's world matrices, kept and reused from frame to frame.</summary>
internal sealed class Instances
{
    public Matrix4x4[] Items = new Matrix4x4[64];
    public int Count;

    public void Clear() => Count = 0;

    public void Add(Matrix4x4 m)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = m;
    }
}

/// <summary>raylib's instancing in its plainest form: the instance matrix, one light from above, the material's colour.</summary>
internal static class PlainShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            float light = 0.55 + 0.45 * max(dot(n, normalize(vec3(0.3, 0.8, -0.7))), 0.0);
            fragColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
}
