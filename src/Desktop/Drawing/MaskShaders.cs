using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// The outlines that cut flat quads (round decals and sprites, particles, rings on the ground, rounded
/// squares, the characters' soft shadows), worked out in the shader from the quad's texture coordinates
/// instead of read from a mask texture: a software renderer filters a mipmapped texture for a good deal
/// more than the few sums an outline costs. Each edge keeps the width the 64-texel mask gave it up close
/// (one texel, a 32nd of the half-width) and, like the mask's smaller mip levels, widens to a pixel on screen
/// where the quad is small, so edges stay as smooth as before. The splat's ragged outline stays a texture.
/// </summary>
public sealed class MaskShaders : IDisposable
{
    public enum Mask { Disc, Ring, RoundedSquare, SoftShadow }

    // p runs from -1 to 1 across the quad; "edge" turns a signed distance inside the outline (in p's units)
    // into coverage over the wider of one mask texel and one screen pixel.
    private const string FragmentHead = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        float edge(float inside, float across)
        {
            return clamp(inside / max(1.0 / 32.0, fwidth(across)), 0.0, 1.0);
        }
        void main()
        {
            vec2 p = fragTexCoord * 2.0 - 1.0;
            float d = length(p);
        """;

    private const string FragmentTail = """
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    // The same outlines the masks were drawn from.
    private static readonly string[] Bodies =
    [
        "float a = edge(1.0 - d, d);",
        "float a = edge(0.17 - abs(d - 0.78), d);",
        """
            vec2 corner = max(abs(p) - 0.5, 0.0);
            float outside = length(corner) - 0.5;
            float a = edge(-outside, outside);
        """,
        // A solid core that fades out softly over its outer half.
        """
            float t = clamp((1.0 - d) / 0.55, 0.0, 1.0);
            float a = t * t * (3.0 - 2.0 * t);
        """,
    ];

    private readonly Shader[] _shaders = new Shader[Bodies.Length];

    public MaskShaders()
    {
        for (int i = 0; i < Bodies.Length; i++)
        {
            _shaders[i] = Raylib.LoadShaderFromMemory(FlatShader.Vertex, FragmentHead + Bodies[i] + FragmentTail);
            if (!Raylib.IsShaderValid(_shaders[i])) throw new InvalidOperationException($"The {(Mask)i} mask shader did not compile on this graphics driver.");
        }
    }

    public Shader this[Mask mask] => _shaders[(int)mask];

    public void Dispose()
    {
        foreach (var shader in _shaders) Raylib.UnloadShader(shader);
    }
}
