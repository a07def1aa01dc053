namespace TwinRunner.Engine;

/// <summary>The keys the game and the window read.</summary>
public enum Key
{
    A, D, W, S, P, M, R, N,
    Left, Right, Up, Down,
    Space, Enter, Escape, F11,
}
