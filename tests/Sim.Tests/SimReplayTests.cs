/*
 * Records 200 autopilot frames to a file, then calls the simulator's Main in this process on that
 * file, on a shortened copy and on a missing path, checking the exit codes.
 */
using TwinRunner.Engine;
using TwinRunner.Game;

namespace TwinRunner.Sim.Tests;

public class SimReplayTests
{
    [Fact]
    public void A_recorded_session_replays_headless_with_exit_code_0_and_a_damaged_one_is_refused_with_2()
    {
        var folder = Directory.CreateTempSubdirectory("twinrunner-sim-replay-").FullName;
        try
        {
            var path = Path.Combine(folder, "run.replay");
            // Both are disposed at the end of this block, the recorder first, before Main opens
            // the file.
            using (var game = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = 3 }))
            using (var recorder = RunRecording.Record(game, path))
            {
                var pilot = new Game.Autopilot(game);
                for (int i = 0; i < 200; i++)
                {
                    // Steering comes before the step, so the recorded frame runs with it.
                    pilot.Drive(1f / 60f);
                    recorder.Step(1f / 60f);
                }
            }
            Assert.Equal(0, Program.Main(["--replay", path]));

            var cut = Path.Combine(folder, "cut.replay");
            // Without its last 40 bytes the file must be refused on loading, not reported as a
            // diverged replay.
            File.WriteAllBytes(cut, File.ReadAllBytes(path)[..^40]);
            Assert.Equal(SimOptions.UsageExitCode, Program.Main(["--replay", cut]));
            Assert.Equal(SimOptions.UsageExitCode, Program.Main(["--replay", Path.Combine(folder, "missing.replay")]));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
