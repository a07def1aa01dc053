using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    /// <summary>
    /// A body pickup on its spot: a small red figure on a gold ring, turning slowly. Any collider that touches
    /// it collects it, so its spots lie off the camera rig's path down the middle of the track.
    /// </summary>
    internal static SceneObject BuildBodyPickup(Scene scene, SceneObject spot)
    {
        var pickup = scene.CreateObject("Body Pickup", spot.Transform);
        pickup.Transform.LocalPosition = new Vector3(0f, CoinHeight, 0f);
        pickup.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.45f });
        Shape(scene, pickup, "Ring", PrimitiveMesh.Cylinder, Palette.Coin, new Vector3(0f, 0.02f - CoinHeight, 0f), new Vector3(0.8f, 0.02f, 0.8f));
        AddFigure(scene, pickup, Palette.Chaser, groundY: -CoinHeight + 0.04f, size: 0.6f);
        pickup.AddComponent<RotateObject>().rotateSpeed = 2;
        pickup.AddComponent<CollectBody>();
        return pickup;
    }
}
