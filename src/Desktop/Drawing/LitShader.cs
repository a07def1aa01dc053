using System.Numerics;
using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// Our lit shader: one directional light, a sky-and-ground ambient, and distance fog towards the horizon
/// colour. Instanced: each instance brings its own colour in the fourth row of its matrix (the row an
/// affine transform leaves as 0, 0, 0, 1), so one draw covers every colour of a mesh. It comes in two
/// kinds that draw the same picture: fog finished per pixel, for meshes long enough in depth that the
/// fog's curve bends along them, and fog worked out per vertex for all the others (see <see cref="FogPerVertexFits"/>),
/// which a software renderer shades for a good deal less.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>The kinds, as indices into <see cref="Materials"/>.</summary>
    public const int FogPerVertex = 0, FogPerPixel = 1, Kinds = 2;

    // Light is worked out per vertex: with one directional light a flat face gets the same light
    // everywhere, the round shapes are small on screen, and a software renderer (Mesa's llvmpipe) is bound
    // by the work per pixel. The view depth interpolates exactly across a face, so per pixel a long plane
    // with four far corners still fades with distance along it.
    private const string VertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 fragColor;
        """;

    private const string VertexLight = """
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0].w, model[1].w, model[2].w, model[3].w);
            model[0].w = 0.0; model[1].w = 0.0; model[2].w = 0.0; model[3].w = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Exact for boxes and close for round shapes; saves an inverse per vertex.
            vec3 n = normalize(mat3(model) * vertexNormal);
            float direct = max(dot(n, lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = tint.rgb * (ambient + lightColor * direct);
            float depth = dot(world.xyz - cameraPosition, cameraForward);
            gl_Position = mvp * world;
        """;

    private const string VertexFogVertex = VertexHead + """
        void main()
        {
        """ + VertexLight + """
            fragColor = vec4(mix(lit, fogColor, smoothstep(fogRange.x, fogRange.y, depth)), tint.a);
        }
        """;

    private const string VertexFogFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private const string PixelFogVertex = VertexHead + """
        out float fragDepth;
        void main()
        {
        """ + VertexLight + """
            fragColor = vec4(lit, tint.a);
            fragDepth = depth;
        }
        """;

    private const string PixelFogFragment = """
        #version 330
        in vec4 fragColor;
        in float fragDepth;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float fog = smoothstep(fogRange.x, fogRange.y, fragDepth);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    // Along a stretch d of depth, the straight line between the fog at its ends strays from the fog's
    // curve (smoothstep over the range L, bending at most 6 / L²) by at most 0.75 (d / L)². Under half a
    // colour level of 255 that allows d up to L · sqrt(0.5 / 255 / 0.75).
    private static readonly float MaxDepthSpanPerRange = MathF.Sqrt(0.5f / 255f / 0.75f);

    private readonly Kind[] _kinds = new Kind[Kinds];

    private readonly struct Kind(Shader shader)
    {
        public readonly Shader Shader = shader;
        public readonly int LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        public readonly int LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        public readonly int SkyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        public readonly int GroundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
        public readonly int FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        public readonly int CameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        public readonly int CameraForward = Raylib.GetShaderLocation(shader, "cameraForward");
        public readonly int FogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    public LitShader()
    {
        _kinds[FogPerVertex] = new Kind(Load(VertexFogVertex, VertexFogFragment));
        _kinds[FogPerPixel] = new Kind(Load(PixelFogVertex, PixelFogFragment));
        for (int k = 0; k < Kinds; k++)
        {
            Materials[k] = Raylib.LoadMaterialDefault();
            Materials[k].Shader = _kinds[k].Shader;
        }
    }

    private static unsafe Shader Load(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile on this graphics driver.");
        // raylib 5.5 sends instance matrices to the attribute found in the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    /// <summary>The material of each kind, indexed by <see cref="FogPerVertex"/> and <see cref="FogPerPixel"/>.</summary>
    public readonly Material[] Materials = new Material[Kinds];

    /// <summary>
    /// Whether fog worked out per vertex draws a mesh within <paramref name="radius"/> of a point at view
    /// depth <paramref name="depth"/> as the per-pixel fog would: it lies wholly before the fog starts, or
    /// is short enough in depth that the fog's curve is straight along it to half a colour level.
    /// </summary>
    public static bool FogPerVertexFits(float depth, float radius, float fogStart, float fogEnd) =>
        depth + radius <= fogStart || 2f * radius <= (fogEnd - fogStart) * MaxDepthSpanPerRange;

    public void SetLight(Vector3 towardsLight, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient)
    {
        foreach (var k in _kinds)
        {
            Raylib.SetShaderValue(k.Shader, k.LightDirection, Vector3.Normalize(towardsLight), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(k.Shader, k.LightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(k.Shader, k.SkyAmbient, skyAmbient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(k.Shader, k.GroundAmbient, groundAmbient, ShaderUniformDataType.Vec3);
        }
    }

    public void SetView(Vector3 cameraPosition, Vector3 cameraForward, Vector3 fogColor, float fogStart, float fogEnd)
    {
        foreach (var k in _kinds)
        {
            Raylib.SetShaderValue(k.Shader, k.CameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(k.Shader, k.CameraForward, cameraForward, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(k.Shader, k.FogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(k.Shader, k.FogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        }
    }

    public void Dispose()
    {
        // A material owns its shader: unloading it unloads both.
        for (int k = 0; k < Kinds; k++) Raylib.UnloadMaterial(Materials[k]);
    }
}
