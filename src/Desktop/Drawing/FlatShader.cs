using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// A shader for raylib's 2D shapes that paints each vertex's colour and reads no texture. raylib's own
/// shader samples a white texture under every shape; a software renderer pays for that read at every
/// pixel, and a shape's colour is the same without it.
/// </summary>
public sealed class FlatShader : IDisposable
{
    /// <summary>The vertex shader of raylib's 2D batch: position, texture coordinates and colour passed on (shared with <see cref="MaskShaders"/>).</summary>
    internal const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Shader _shader;

    public Shader Shader => _shader;

    public FlatShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The flat shader did not compile on this graphics driver.");
    }

    public void Begin() => Raylib.BeginShaderMode(_shader);

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
