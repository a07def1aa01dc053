namespace TwinRunner.Engine;

/// <summary>
/// The layout of a replay file. Little-endian, strings as .NET's BinaryWriter writes them (a length, then
/// UTF-8):
/// <code>
/// "TWRREPLY"  format version (u16)  game version (string)  seed (i32)  screen width, height (i32, i32)
/// stored settings: count (i32), then key (string), value (i32)
/// records, each a tag byte:
///   Frame  (1): frame time (f32), event count (u16), events: kind (u8), x, y (f32, f32), key (u8), finger (i32)
///   Screen (2): width, height (i32, i32), the screen size from the next frame on
///   Digest (3): frame (i32, from 1), entry count (i32), then name, value (string, string)
///   End  (127): frames (i32)
/// SHA-256 of every byte before it (32 bytes)
/// </code>
/// A file without its end record is truncated; one whose checksum does not match was changed after it was written.
/// </summary>
public static class ReplayFormat
{
    public const string Magic = "TWRREPLY";
    public const ushort Version = 1;
    public const byte FrameTag = 1, ScreenTag = 2, DigestTag = 3, EndTag = 127;
    public const int HashBytes = 32;
    /// <summary>An hour of play is a few megabytes; a file past this is not a replay and is not read.</summary>
    public const long MaxFileBytes = 128L * 1024 * 1024;

    /// <summary>A day of play at 60 frames a second; a file that holds more is not a recording.</summary>
    public const int MaxFrames = 24 * 3600 * 60;

    /// <summary>A piece of text (the game version, a key, a digest name or value) is a few dozen bytes.</summary>
    public const int MaxTextBytes = 64 * 1024;

    public const int MaxSettings = 10_000;
    public const int MaxDigestEntries = 100_000;
}
