using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    public const string ChaseTargetName = "Chase Target";
    /// <summary>A chaser's figure is this much bigger than a runner's.</summary>
    public const float ChaserSize = 1.15f;
    /// <summary>The track's walkable ground for the chasers: from here behind the start up to the bonus area's own.</summary>
    public const float ChaserMeshBackZ = -40f;

    /// <summary>
    /// Where each chaser runs during a run, as an offset from its runner (x outwards from the median for the
    /// twin's chasers), and where it waits before the run: behind the "Target" volume, so that waiting
    /// chasers keep the sprint of their scene setup.
    /// </summary>
    private static readonly (Vector3 Chase, float WaitX)[] ChaserPlaces =
    [
        (new Vector3(0f, 0f, -2.5f), 1.5f),
        (new Vector3(0.9f, 0f, -4f), 3.5f),
    ];
    public const float ChaserWaitZ = -8f;

    /// <summary>The "Target" volume, from this far behind the lead runner to <see cref="TargetVolumeDepth"/> further back.</summary>
    public const float TargetVolumeFront = 1.5f;
    public const float TargetVolumeDepth = 3f;

    /// <summary>
    /// The chasers: three after each runner on a navigation mesh over the whole track, waiting behind the
    /// start until the run begins, keeping pace inside the "Target" volume that trails the lead runner, and
    /// splatted on obstacles just behind it. They are built after the runners, on purpose: in a physics step
    /// contacts are handed out by the age of the older collider, so the lead runner's death on an obstacle
    /// is handled before a chaser's hit in the same step, which the death then refuses.
    /// </summary>
    internal static void BuildChasers(Scene scene, SceneObject lead, SceneObject twin, BodyControl bodyControl)
    {
        scene.Navigation.Mesh.AddRectangle(-TrackHalfWidth, ChaserMeshBackZ, TrackHalfWidth, FinishZ - 20f);

        var volume = scene.CreateObject(ChaseTargetName);
        volume.Tag = FollowPlayer.TargetTag;
        volume.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, 1f, 0f),
            Size = new Vector3(2f * TrackHalfWidth, 2f, TargetVolumeDepth),
        });
        var trail = volume.AddComponent<TrailBehind>();
        trail.leader = lead;
        trail.offset = new Vector3(0f, -lead.Transform.Position.Y, -TargetVolumeFront - TargetVolumeDepth / 2f);
        trail.followAcross = false;

        var chasers = scene.CreateObject("Chasers");
        // A chaser keeping pace holds its heading; one that drifts to the edge of the road meets an edge and
        // sprints back into the chase instead of sliding along the curb for ever.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var edge = scene.CreateObject(side < 0f ? "Track Edge Left" : "Track Edge Right", chasers.Transform);
            edge.Transform.Position = new Vector3(side * TrackHalfWidth, 0.5f, (ChaserMeshBackZ + FinishZ) / 2f);
            edge.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.4f, 1f, FinishZ - ChaserMeshBackZ) });
        }
        for (int i = 0; i < ChaserPlaces.Length; i++)
        {
            var (chase, waitX) = ChaserPlaces[i];
            BuildChaser(scene, chasers, $"Chaser {2 * i + 1}", lead, lead, chase, waitX, bodyControl);
            BuildChaser(scene, chasers, $"Chaser {2 * i + 2}", twin, lead, chase with { X = -chase.X }, -waitX, bodyControl);
        }
    }

    /// <summary>
    /// A chaser: a red figure standing on the ground, on a navigation agent that sprints until it first meets a
    /// "Target", with a trigger capsule on a kinematic body so that obstacles, pickups and volumes report it.
    /// </summary>
    private static void BuildChaser(Scene scene, SceneObject parent, string name, SceneObject runner, SceneObject lead,
        Vector3 chaseOffset, float waitX, BodyControl bodyControl)
    {
        var wait = scene.CreateObject(name + " Wait", parent.Transform);
        wait.Transform.Position = new Vector3(waitX, 0f, ChaserWaitZ);
        var chasePoint = scene.CreateObject(name + " Chase Point", parent.Transform);
        var trail = chasePoint.AddComponent<TrailBehind>();
        trail.leader = runner;
        trail.offset = chaseOffset with { Y = -runner.Transform.Position.Y };

        var chaser = scene.CreateObject(name, parent.Transform);
        chaser.Tag = "Enemy";
        chaser.Transform.Position = wait.Transform.Position;
        chaser.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.8f, 0f), Radius = 0.35f, Height = 1.6f });
        chaser.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        chaser.AddComponent(new NavMeshAgent
        {
            Radius = 0.35f, Speed = FollowPlayer.SprintSpeed, Acceleration = FollowPlayer.SprintAcceleration,
            StoppingDistance = 0.2f, AngularSpeed = 720f,
        });
        AddFigure(scene, chaser, Palette.Chaser, groundY: 0f, size: ChaserSize);
        chaser.AddComponent(new AnimationController { Graph = RunnerGraph() });
        chaser.AddComponent<ChaserAnimation>();

        var follow = chaser.AddComponent<FollowPlayer>();
        follow.target = chasePoint;
        follow.Defaulttarget = wait;
        var hit = chaser.AddComponent<EnemyHit>();
        hit.splatFX = Sound(chaser, "splat");
        hit.Player1 = lead;
        hit.BodyControl = bodyControl;
    }
}
