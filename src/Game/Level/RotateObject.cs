using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Spins its object about the vertical axis by a whole number of degrees every frame.</summary>
public sealed class RotateObject : Behaviour
{
    /// <summary>Degrees per frame update, not per second: the spin follows the frame rate.</summary>
    public int rotateSpeed = 1;

    protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, rotateSpeed, 0f), Space.World);
}
