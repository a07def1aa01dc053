using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// The soft round shadow a mesh casts on the ground: under it, thrown a little away from the sun, and
/// fainter the higher it stands. Worked out from the mesh's world matrix alone.
/// </summary>
public readonly record struct GroundShadow(Vector3 Centre, float Radius, float Strength)
{
    /// <summary>The shadow of <paramref name="mesh"/> placed by <paramref name="world"/>; false when it is too high to cast one.</summary>
    public static bool TryPlace(in Matrix4x4 world, PrimitiveMesh mesh, out GroundShadow shadow)
    {
        // The mesh's vertical half extent and its widest horizontal reach, through the world matrix.
        float half = PrimitiveGeometry.HalfHeight(mesh);
        var up = new Vector3(world.M21, world.M22, world.M23);
        var side = new Vector3(world.M11, world.M12, world.M13);
        var ahead = new Vector3(world.M31, world.M32, world.M33);
        var centre = world.Translation;
        float bottom = centre.Y - MathF.Abs(up.Y) * half;
        float radius = 0.5f * MathF.Max(new Vector2(side.X, side.Z).Length(), new Vector2(ahead.X, ahead.Z).Length()) * 2.1f;
        // Characters high above the ground (a jump, a fall) cast a fainter shadow.
        float lift = MathF.Max(0f, bottom - 0.6f);
        float strength = Math.Clamp(1f - lift / 3f, 0f, 1f) * 0.5f;
        if (strength <= 0f)
        {
            shadow = default;
            return false;
        }
        // Thrown a little away from the sun, as far as the body stands high, so it shows beside the legs.
        var away = new Vector2(-SceneLook.TowardsSun.X, -SceneLook.TowardsSun.Z) * (MathF.Max(0f, centre.Y) * 0.45f);
        shadow = new GroundShadow(new Vector3(centre.X + away.X, 0.02f, centre.Z + away.Y), radius, strength);
        return true;
    }
}
