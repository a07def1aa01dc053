using System.Runtime.InteropServices;

namespace TwinRunner.Desktop;

/// <summary>
/// What draws our pictures: the OpenGL renderer's name, read once a context exists. Mesa's software
/// renderers (llvmpipe, softpipe) do every pixel on the processor, where 4x multisampling costs about a
/// third of the frame, so the window only asks for it on a graphics card.
/// </summary>
public static class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer <see cref="Renderer"/> read last, for a crash report.</summary>
    public static string? LastRenderer { get; private set; }

    /// <summary>The renderer of the current OpenGL context, or null when it cannot be read.</summary>
    public static string? Renderer() => LastRenderer = Read();

    private static unsafe string? Read()
    {
        foreach (var library in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
            // Called through a plain function pointer: no marshalling delegate to make at start-up.
            var text = ((delegate* unmanaged<uint, IntPtr>)export)(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        return null;
    }

    /// <summary>A renderer that runs on the processor rather than a graphics card.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("Microsoft Basic Render", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));

    private static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
