using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>A finger on a touch screen as the window reports it: its id and where it is, in window pixels (y down).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
