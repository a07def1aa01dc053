using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A crowd agent's run into a bonus wall: blood and a paint splat where it hit, then out of the stage (or,
/// while 62 or more bodies are left, back 12 units for another run), and, on the contact that spent the last
/// body, the call that ends the stage (<see cref="BonusEnd"/>).
/// </summary>
internal sealed class BonusHit : Behaviour
{
    /// <summary>With this many bodies left or more, an agent that hit a wall runs again.</summary>
    public const int RerunFrom = GenerateFinish.MaxAgents;
    public const float SplatLifetime = 7f;
    public const float RemovedLifetime = 7f;

    [SceneReference(MinCount = 1)] public SceneObject[] Splat = null!;
    [SceneReference] public SoundPlayer splatFX = null!;
    [SceneReference(MinCount = 1)] public SceneObject[] AgentBlood = null!;
    /// <summary>The stage's end, told by the contact that spent the last body.</summary>
    [SceneReference] public BonusEnd BonusEnd = null!;

    /// <summary>
    /// Called by the wall this agent ran into, after the wall's count-down, so that the body count read here
    /// is the one this contact left. <paramref name="spentLastBody"/>: this contact took the body count to 0.
    /// </summary>
    public void HitWall(bool spentLastBody)
    {
        var at = Transform.Position;
        Clone(AgentBlood[0], new Vector3(at.X, 1.5f, at.Z - 1f), Quaternion.Identity).SetActive(true);
        var splat = Clone(Splat[0], new Vector3(at.X, 0.6f, at.Z), Quaternion.Identity);
        splat.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        splat.SetActive(true);
        Destroy(splat, SplatLifetime);

        FollowEnd.bonuStarted = 0f;
        if (BodyControl.BodyCount < RerunFrom)
        {
            Transform.Position = new Vector3(at.X, at.Y - 300f, at.Z - 1000f);
            // Out of the stage for good: the navigation mesh would otherwise pull it back onto the track.
            var nav = SceneObject.GetComponent<NavMeshAgent>();
            if (nav != null) nav.Enabled = false;
            Destroy(SceneObject, RemovedLifetime);
        }
        else
        {
            Transform.Position = new Vector3(at.X, at.Y, at.Z - 12f);
        }

        splatFX.Play();
        Haptics.Of(this).Play(HapticPreset.LightImpact);

        if (spentLastBody) BonusEnd.EndStage();
    }
}
