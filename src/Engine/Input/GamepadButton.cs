namespace TwinRunner.Engine;

/// <summary>
/// A gamepad's buttons by where they sit, not by what is printed on them: <see cref="South"/> is the lowest of the
/// four face buttons (A on one maker's pads, a cross on another's), <see cref="Start"/> the menu button right of the middle.
/// </summary>
public enum GamepadButton : byte
{
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Start, Back,
}
