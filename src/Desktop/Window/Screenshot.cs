using Raylib_cs;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// A screenshot as a PNG file: encoded in memory, then written through a temporary file that takes the name
/// only when it is whole on the disk. A full disk, a named pipe or a folder at the name is told, never a
/// "written" over a file of no bytes.
/// </summary>
public static class Screenshot
{
    /// <summary>Writes <paramref name="image"/> to <paramref name="path"/>; null when written whole, else what went wrong.</summary>
    public static unsafe string? Write(Image image, string path)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (png == null || size <= 0) return "the frame could not be encoded as a PNG";
        try
        {
            return Write(new ReadOnlySpan<byte>(png, size), path);
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    /// <summary>Writes the bytes of a PNG to <paramref name="path"/>; null when written whole, else what went wrong.</summary>
    public static string? Write(ReadOnlySpan<byte> png, string path)
    {
        if (DataFile.KindOf(path) == FileKind.Folder) return "it is a folder";
        try
        {
            DataFile.WriteWhole(path, png);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
