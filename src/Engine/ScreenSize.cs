namespace TwinRunner.Engine;

/// <summary>The screen size in whole pixels; the host sets it and may change it at any frame.</summary>
public sealed class ScreenSize
{
    internal ScreenSize(int width, int height) => Set(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    internal void Set(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width} x {height} pixels cannot be drawn.");
        Width = width;
        Height = height;
    }
}
