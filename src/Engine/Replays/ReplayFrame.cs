namespace TwinRunner.Engine;

/// <summary>One frame of a recording: its frame time, the screen size, and where its input calls lie in <see cref="Replay.Events"/>.</summary>
public readonly record struct ReplayFrame(float FrameTime, int ScreenWidth, int ScreenHeight, int FirstEvent, int EventCount);
