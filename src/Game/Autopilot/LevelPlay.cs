using System.Diagnostics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Plays one level headless with the <see cref="Autopilot"/> in a <see cref="PlayStyle"/>, from a fresh game at a given seed and level
/// number to its end screen, and tells how it went. One game at a time per process: the run state is
/// class-level.
/// </summary>
public static class LevelPlay
{
    public const float FrameTime = 1f / 60f;
    /// <summary>A level takes about 25 seconds to the end of its bonus stage; past this the autopilot is stuck.</summary>
    public const float MaxSeconds = 120f;
    /// <summary>Seconds the level complete screen is watched before the level counts as done: the payout comes 0.2 s in.</summary>
    public const float PayoutWait = 0.4f;
    /// <summary>Seconds from the finish line to the level complete screen at most: the bonus stage of a big crowd takes about 15.</summary>
    public const float MaxBonusSeconds = 40f;

    /// <summary>
    /// Plays level <paramref name="level"/> on track seed <paramref name="seed"/>, settings in memory only;
    /// with <paramref name="recordTo"/>, the session is recorded into that replay file as it is played;
    /// <paramref name="style"/> is how the player steers, the test pilot's by default; <paramref name="leaveOutUnseen"/>
    /// leaves out what only the eye sees (<see cref="GameOptions.LeaveOutUnseen"/>); <paramref name="frameTimes"/>,
    /// when given, is the length of each frame by its number from 0 instead of <paramref name="frameTime"/>, as a
    /// window's uneven frames come.
    /// </summary>
    public static LevelResult Play(int seed, int level, float frameTime = FrameTime, ServiceRegistry? services = null, string? recordTo = null,
        PlayStyle? style = null, bool leaveOutUnseen = false, Func<int, float>? frameTimes = null)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        using var host = GameHost.Headless(new GameOptions
        {
            Game = new TwinRunnerGame(), Seed = seed, Services = services ?? new ServiceRegistry(), LeaveOutUnseen = leaveOutUnseen,
        });
        host.Settings.SetInt(PlayerMove.LevelKey, level);
        using var recorder = recordTo != null ? RunRecording.Record(host, recordTo) : null;
        var result = Play(host, frameTime, recorder, style, frameTimes);
        recorder?.Complete();
        return result with
        {
            Seed = seed,
            Level = level,
            RealSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds,
            AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore,
        };
    }

    /// <summary>
    /// Plays the host's current level to its end screen, each frame stepped through <paramref name="recorder"/>
    /// when one records the host; seed, level and clock time are left for the caller.
    /// </summary>
    public static LevelResult Play(GameHost host, float frameTime = FrameTime, ReplayRecorder? recorder = null, PlayStyle? style = null,
        Func<int, float>? frameTimes = null)
    {
        var pilot = new Autopilot(host, style ?? PlayStyle.Autopilot);
        var scene = host.Scene;
        var lead = scene.Find(PlayerMove.ObjectName)!.Transform;
        var twin = scene.Find(PlayerMove2.ObjectName)!.Transform;
        var gameOver = Find<GameOverScreen>(scene);
        var complete = Find<LevelCompleteScreen>(scene);
        long firstFrame = host.Clock.FrameCount;
        double startTime = host.Clock.TimeExact;
        int maxFrames = frameTimes == null ? (int)(MaxSeconds / frameTime) : int.MaxValue;
        int bodyCount = 0, coinsLaid = 0;
        float completeFor = 0f;
        float? finishedFor = null;

        for (int frame = 0; frame < maxFrames && host.Clock.TimeExact - startTime < MaxSeconds; frame++)
        {
            if (frameTimes != null) frameTime = frameTimes(frame);
            var leadAt = lead.Position;
            var twinAt = twin.Position;
            pilot.Drive(frameTime);
            if (recorder != null) recorder.Step(frameTime);
            else host.Step(frameTime);
            if (host.Scene != scene) break;   // a reload: the screen's button was pressed before we looked
            bodyCount = Math.Max(bodyCount, BodyControl.BodyCount);
            if (coinsLaid == 0 && PlayerMove.gameStarted != 0f) coinsLaid = CountCoins(scene);

            if (gameOver.ActiveSelf)
            {
                bool leadDied = PlayerMove.playerDie != 0f;
                var at = leadDied ? leadAt : twinAt;
                var (section, row, line) = Locate(scene, at.Z);
                return Finish(LevelEnd.Died) with
                {
                    Section = section, Row = row, Line = line,
                    Runner = leadDied ? PlayerMove.ObjectName : PlayerMove2.ObjectName,
                    X = at.X, Z = at.Z,
                };
            }
            if (complete.ActiveSelf && (completeFor += frameTime) >= PayoutWait) return Finish(LevelEnd.Won) with { EndScreenShown = true };
            if (finishedFor == null && PlayerMove.playerDie != 0f && PlayerMove2.playerDie != 0f) finishedFor = 0f;
            if (finishedFor != null && (finishedFor += frameTime) >= MaxBonusSeconds) return Finish(LevelEnd.Won);
        }
        return Finish(finishedFor != null ? LevelEnd.Won : LevelEnd.TimedOut);

        LevelResult Finish(LevelEnd end) => new()
        {
            End = end,
            Player = pilot.Style.Name,
            Coins = CollectableControl.coinCountLevel,
            CoinsLaid = coinsLaid,
            BodyCount = bodyCount,
            WallsBroken = (int)GenerateFinish.bonusWalls,
            Frames = host.Clock.FrameCount - firstFrame,
            SimulatedSeconds = host.Clock.TimeExact - startTime,
        };
    }

    /// <summary>The section file, its row from the section's start and the file's line, at depth <paramref name="z"/> of the track laid.</summary>
    public static (string? Section, int? Row, int? Line) Locate(Scene scene, float z)
    {
        var generator = Find<GenerateLevel>(scene).GetComponent<GenerateLevel>()!;
        var templates = generator.testsection;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsInTemplate || obj.Transform.Parent != null) continue;
            float start = obj.Transform.Position.Z;
            if (z < start || z >= start + SampleScene.SectionLength) continue;
            int index = Array.FindIndex(templates, t => t.Name == obj.Name);
            if (index < 0) continue;
            int row = Math.Clamp((int)MathF.Floor(z - start), 0, SectionLayout.Rows - 1);
            var layouts = SectionLayouts(scene);
            if (index < layouts.Count) return (layouts[index].Name, row, layouts[index].LineOf(row));
            return (obj.Name, row, null);
        }
        return (null, null, null);
    }

    private static int CountCoins(Scene scene)
    {
        int coins = 0;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].IsInTemplate && objects[i].ActiveInHierarchy && objects[i].GetComponent<CollectCoin>() != null) coins++;
        return coins;
    }

    private static readonly Dictionary<string, List<SectionLayout>> LayoutsByFolder = new();

    private static List<SectionLayout> SectionLayouts(Scene scene)
    {
        var folder = scene.Host.Services.TryGet<SectionSource>(out var source) ? source.Folder : SampleScene.SectionFolder;
        lock (LayoutsByFolder)
        {
            if (!LayoutsByFolder.TryGetValue(folder, out var layouts))
                LayoutsByFolder[folder] = layouts = SectionSource.ReadFolder(folder);
            return layouts;
        }
    }

    private static SceneObject Find<T>(Scene scene) where T : Component
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].IsInTemplate && objects[i].GetComponent<T>() != null) return objects[i];
        throw new SceneSetupException($"The scene has no {typeof(T).Name}.");
    }
}
