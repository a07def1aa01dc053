using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Spins its object about the vertical axis by a whole number of degrees every frame.</summary>
internal sealed class RotateObject : Behaviour
{
    /// <summary>Degrees per frame update, not per second: the spin follows the frame rate.</summary>
    public int rotateSpeed = 1;

    // One frame's turn, worked out again only when the speed changes: a track spins about 150 of these.
    private int _turnSpeed;
    private Quaternion _turn = Quaternion.Identity;

    protected override void OnUpdate()
    {
        if (_turnSpeed != rotateSpeed)
        {
            _turnSpeed = rotateSpeed;
            _turn = MathUtil.FromEulerDegrees(new Vector3(0f, rotateSpeed, 0f));
        }
        Transform.Rotate(_turn, Space.World);
    }
}
