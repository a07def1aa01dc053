using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Camera;

/// <summary>
/// The camera halts when a runner finishes, so it must meet the bonus stage's end marker on the finish line in
/// the same physics step as the lead runner meets the line, whatever the frame rate. It used to start a frame
/// after the runners and trail them by ten times the start frame's length, which missed the marker at low or
/// uneven frame rates, and again after every in-place restart.
/// </summary>
public class BonusViewTimingTests
{
    private const float Slow = 1f / 15f, Fast = 1f / 240f;

    /// <summary>Frame times by frame, counted from the touch that starts the run.</summary>
    private static readonly Dictionary<string, Func<int, Random, float>> Patterns = new()
    {
        ["15 fps"] = (_, _) => Slow,
        ["30 fps"] = (_, _) => 1f / 30f,
        ["60 fps"] = (_, _) => 1f / 60f,
        ["144 fps"] = (_, _) => 1f / 144f,
        ["240 fps"] = (_, _) => Fast,
        // The case that missed every time: one slow frame as the finger goes down, then a smooth 60.
        ["a 30 fps start, then 60"] = (i, _) => i < 2 ? 1f / 30f : 1f / 60f,
        ["a 0.1 s hitch at the start, then 240"] = (i, _) => i == 1 ? 0.1f : Fast,
        ["20 fps, 20% jitter"] = (_, r) => Jitter(20f, r),
        ["30 fps, 20% jitter"] = (_, r) => Jitter(30f, r),
        ["35 fps, 20% jitter"] = (_, r) => Jitter(35f, r),
        ["15 and 240 fps in turn"] = (i, _) => i % 2 == 0 ? Slow : Fast,
        ["bursts of slow frames among fast ones"] = (i, r) => i % 7 < 2 ? Slow : Fast + (float)r.NextDouble() * 0.01f,
    };

    private static float Jitter(float fps, Random r) => 1f / fps * (0.8f + 0.4f * (float)r.NextDouble());

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in Patterns.Keys) data.Add(name, false);
        // The lag came back with every in-place restart: the same patterns on the run after one.
        data.Add("a 30 fps start, then 60", true);
        data.Add("30 fps, 20% jitter", true);
        data.Add("15 fps", true);
        data.Add("a 0.1 s hitch at the start, then 240", true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_camera_reaches_the_bonus_view_at_any_frame_rate(string pattern, bool afterRestart)
    {
        using var s = new Session(plainTrack: true);
        s.Game.Frames(10);   // the track is laid
        var frameTime = Patterns[pattern];
        var random = new Random(11);
        var rig = s.Game.Object("Camera Rig").Transform;

        if (afterRestart)
        {
            // Run into the plain track's first obstacle of the lead lane, then tap "Restart" on the card.
            var (x, z, _) = PlainTrack.Obstacles[0];
            StartAt(s, z - 6f, x, frameTime, random);
            RunUntil(s, () => PlayerMove.playerDie == 1f, frameTime, random);
            s.Game.Input.PointerUp();
            s.Game.Frames();
            s.Game.Get<Button>("Restart").Click();
            s.Game.Frames();
            Assert.Equal(CameraMove.StartPosition, rig.Position);
        }

        BodyControl.BodyCount = 6;
        StartAt(s, SampleScene.FinishZ - 15f, 0.5f, frameTime, random);
        RunUntil(s, () => PlayerMove.playerDie == 1f, frameTime, random);
        s.Game.Input.PointerUp();

        Assert.Equal(1f, CameraMove.bonusStarted);
        Assert.Single(s.Analytics.Reports, r => r.Event == "game_finished");
        float t = 0f;
        int i = 0;
        while (t < 1.5f)
        {
            float dt = frameTime(i++, random);
            s.Game.Step(dt);
            t += dt;
        }
        Assert.True(rig.Position.Z > SampleScene.FinishZ + 10f, $"the camera stands at z {rig.Position.Z}");
        Assert.True(rig.Position.Y < -1f, $"the camera has not lowered: y {rig.Position.Y}");
    }

    /// <summary>Puts runners and camera at depth <paramref name="z"/>, as the start of a run has them, and touches and holds.</summary>
    private static void StartAt(Session s, float z, float leadX, Func<int, Random, float> frameTime, Random random)
    {
        s.PlaceRunners(z, leadX, -leadX);
        s.Game.Object("Camera Rig").Transform.Position = CameraMove.StartPosition with { Z = z };
        s.Game.Input.PointerDown(Session.CentreX, Session.CentreY);
        s.Game.Step(frameTime(0, random));   // hides the hint
        s.Game.Step(frameTime(1, random));   // held: the run starts
        Assert.Equal(1f, PlayerMove.gameStarted);
    }

    private static void RunUntil(Session s, Func<bool> done, Func<int, Random, float> frameTime, Random random)
    {
        for (int i = 2; i < 20_000; i++)
        {
            s.Game.Step(frameTime(i, random));
            if (done()) return;
        }
        throw new Xunit.Sdk.XunitException("The run never ended.");
    }
}
