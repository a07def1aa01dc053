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
        (new Vector3(0f, 0f, -1.4f), 1.5f),
        (new Vector3(0.9f, 0f, -2.2f), 3.5f),
    ];
    public const float ChaserWaitZ = -8f;

    /// <summary>The "Target" volume, from this far behind the lead runner to <see cref="TargetVolumeDepth"/> further back.</summary>
    public const float TargetVolumeFront = 0.9f;
    public const float TargetVolumeDepth = 1f;

    /// <summary>
    /// The chasers: two after each runner on a navigation mesh over the whole track, waiting behind the
    /// start until the run begins, keeping pace inside the "Target" volume that trails the lead runner, and
    /// splatted on obstacles just behind it. They are built after the runners, on purpose: in a physics step
    /// contacts are handed out by the age of the older collider, so the lead runner's death on an obstacle
    /// is handled before a chaser's hit in the same step, which the death then refuses.
    /// </summary>
    internal static ChaserParts BuildChasers(Scene scene)
    {
        scene.Navigation.Mesh.AddRectangle(-TrackHalfWidth, ChaserMeshBackZ, TrackHalfWidth, FinishZ - 20f);

        var volume = scene.CreateObject(ChaseTargetName);
        volume.Tag = Tags.Target;
        volume.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, 1f, 0f),
            Size = new Vector3(2f * TrackHalfWidth, 2f, TargetVolumeDepth),
        });
        var pace = volume.AddComponent<TrailBehind>();
        pace.offset = new Vector3(0f, -LeadStart.Y, -TargetVolumeFront - TargetVolumeDepth / 2f);
        pace.followAcross = false;

        var chasers = scene.CreateObject("Chasers");
        // A chaser keeping pace holds its heading; one that drifts to the edge of the road meets an edge and
        // sprints back into the chase instead of sliding along the curb for ever.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var edge = Child(chasers, side < 0f ? "Track Edge Left" : "Track Edge Right");
            edge.Transform.Position = new Vector3(side * TrackHalfWidth, 0.5f, (ChaserMeshBackZ + FinishZ) / 2f);
            edge.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.4f, 1f, FinishZ - ChaserMeshBackZ) });
        }
        var leadChasers = new ChaserBehaviours[ChaserPlaces.Length];
        var twinChasers = new ChaserBehaviours[ChaserPlaces.Length];
        for (int i = 0; i < ChaserPlaces.Length; i++)
        {
            var (chase, waitX) = ChaserPlaces[i];
            leadChasers[i] = BuildChaser(chasers, $"Chaser {2 * i + 1}", chase with { Y = -LeadStart.Y }, waitX);
            twinChasers[i] = BuildChaser(chasers, $"Chaser {2 * i + 2}", new Vector3(-chase.X, -TwinStart.Y, chase.Z), -waitX);
        }
        return new ChaserParts(pace, leadChasers, twinChasers);
    }

    /// <summary>
    /// A chaser: a red figure standing on the ground, on a navigation agent that sprints until it first meets a
    /// "Target", with a trigger capsule on a kinematic body so that obstacles, pickups and volumes report it.
    /// Its chase point trails its runner by <paramref name="chaseOffset"/>.
    /// </summary>
    private static ChaserBehaviours BuildChaser(SceneObject chasers, string name, Vector3 chaseOffset, float waitX)
    {
        var wait = Child(chasers, name + " Wait");
        wait.Transform.Position = new Vector3(waitX, 0f, ChaserWaitZ);
        var chasePoint = Child(chasers, name + " Chase Point");
        var trail = chasePoint.AddComponent<TrailBehind>();
        trail.offset = chaseOffset;

        var chaser = Child(chasers, name);
        chaser.Tag = Tags.Enemy;
        chaser.Transform.Position = wait.Transform.Position;
        chaser.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.8f, 0f), Radius = 0.35f, Height = 1.6f });
        chaser.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        chaser.AddComponent(new NavMeshAgent
        {
            Radius = 0.35f, Speed = FollowPlayer.SprintSpeed, Acceleration = FollowPlayer.SprintAcceleration,
            StoppingDistance = 0.2f, AngularSpeed = 720f,
        });
        AddFigure(chasers.Scene, chaser, Palette.Chaser, groundY: 0f, size: ChaserSize);
        chaser.AddComponent(new AnimationController { Graph = RunnerGraph() });
        chaser.AddComponent<ChaserAnimation>();

        var follow = chaser.AddComponent<FollowPlayer>();
        follow.target = chasePoint;
        follow.Defaulttarget = wait;
        var hit = chaser.AddComponent<EnemyHit>();
        hit.splatFX = Sound(chaser, "splat");
        // Close behind the runners a chaser stands between them and a low camera: it is drawn see-through there.
        var seeThrough = chaser.AddComponent<SeeThroughInTheWay>();
        seeThrough.Top = ChaserSize * FigureHeight;
        return new ChaserBehaviours(trail, hit, seeThrough);
    }

    /// <summary>
    /// The "Target" volume trails the lead runner; each chaser chases its own runner and is splatted by the
    /// lead runner's rules, counting on the body counter, and keeps out of the way of the view of both runners.
    /// </summary>
    private static void WireChasers(ChaserParts chasers, RunnerParts runners, HudParts hud)
    {
        var lead = runners.Lead.SceneObject;
        chasers.TargetVolume.leader = lead;
        foreach (var chaser in chasers.LeadChasers) Wire(chaser, lead);
        foreach (var chaser in chasers.TwinChasers) Wire(chaser, runners.Twin.SceneObject);

        void Wire(ChaserBehaviours chaser, SceneObject runner)
        {
            chaser.SeeThrough.Watched = [lead.Transform, runners.Twin.Transform];
            chaser.ChasePoint.leader = runner;
            chaser.Hit.Player1 = lead;
            chaser.Hit.BodyControl = hud.BodyControl;
        }
    }
}
