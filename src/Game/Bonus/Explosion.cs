using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A bonus wall's burst: a cube of <see cref="cubesInRow"/>³ small red cubes, each a physics body of mass
/// <see cref="cubeSize"/>, built where the explosion stands and pushed apart by one explosion force. The
/// pieces are gone 3 seconds later, the explosion's own object after 0.3.
/// </summary>
internal sealed class Explosion : Behaviour
{
    public const float PieceLifetime = 3f;
    public const float OwnLifetime = 0.3f;
    public static readonly Color PieceColor = new(1f, 0f, 0f, 1f);

    /// <summary>Edge of each piece, and its mass.</summary>
    public float cubeSize = 0.2f;
    /// <summary>Pieces along each edge; always 4 once started, whatever the scene says.</summary>
    public int cubesInRow = 4;
    private float cubesPivotDistance;
    private Vector3 cubesPivot;
    public float explosionForce = 50f;
    public float explosionRadius = 4f;
    public float explosionUpward = 0.4f;

    // The colliders the force reaches, found anew by every burst: one list for the bursts of a thread, not one
    // grown by each wall's explosion.
    [ThreadStatic] private static List<Collider>? t_inReach;

    protected override void OnStart()
    {
        cubesInRow = 4;
        cubesPivotDistance = cubeSize * cubesInRow / 2f;
        cubesPivot = new Vector3(cubesPivotDistance, cubesPivotDistance, cubesPivotDistance);
    }

    /// <summary>Builds the pieces, then pushes every body within reach, the new pieces among them.</summary>
    public void explode()
    {
        Destroy(SceneObject, OwnLifetime);
        for (int x = 0; x < cubesInRow; x++)
            for (int y = 0; y < cubesInRow; y++)
                for (int z = 0; z < cubesInRow; z++)
                    createPiece(x, y, z);

        var centre = Transform.Position;
        var inReach = t_inReach ??= new List<Collider>();
        inReach.Clear();
        Scene.Physics.OverlapSphere(centre, explosionRadius, inReach);
        for (int i = 0; i < inReach.Count; i++)
        {
            var body = inReach[i].SceneObject.GetComponent<RigidBody>();
            body?.AddExplosionForce(explosionForce, centre, explosionRadius, explosionUpward);
        }
        inReach.Clear();
    }

    private void createPiece(int x, int y, int z)
    {
        var piece = Scene.CreatePrimitive(PrimitiveMesh.Cube);
        piece.RequireComponent<MeshRenderer>().Color = PieceColor;
        piece.Transform.Position = Transform.Position + new Vector3(
            cubeSize * x - cubesPivot.X, cubeSize * y - cubesPivot.Y, cubeSize * z - cubesPivot.Z);
        piece.Transform.LocalScale = new Vector3(cubeSize, cubeSize, cubeSize);
        piece.AddComponent<RigidBody>().Mass = cubeSize;
        Destroy(piece, PieceLifetime);
    }
}
