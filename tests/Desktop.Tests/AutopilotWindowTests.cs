using TwinRunner.Engine;
using TwinRunner.Game;

namespace TwinRunner.Desktop.Tests;

/// <summary>The autopilot and replays in the real window under our own Xvfb.</summary>
[Collection(WindowTestsInTurn.Name)]
public sealed class AutopilotWindowTests : IClassFixture<XvfbServer>, IDisposable
{
    private readonly XvfbServer _x;
    private readonly string _folder = Directory.CreateTempSubdirectory("twinrunner-autopilot-").FullName;

    public AutopilotWindowTests(XvfbServer x)
    {
        _x = x;
        Assert.True(WindowTools.Available, $"{WindowTools.Missing} must be installed to run the window tests (CI installs them).");
        Assert.True(_x.Display != null, "Xvfb did not start on any free display number.");
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private (int Code, string Output, string Error) Run(params string[] args)
    {
        using var game = GameProcess.Start(args.Concat(["--data-dir", Path.Combine(_folder, "data")]), _x.Display, Path.Combine(_folder, "cache"));
        int code = game.WaitForExit();
        return (code, game.Output, game.Error);
    }

    [WindowFact]
    public void A_window_session_played_by_the_autopilot_and_recorded_replays_headless_to_the_same_state_and_in_the_window()
    {
        var path = Path.Combine(_folder, "demo.replay");
        var (code, output, error) = Run("--autopilot", "--record", path, "--frames", "360", "--window", "960x540");
        Assert.True(code == 0, output + error);
        Assert.Contains("the autopilot plays", output);
        Assert.DoesNotContain("hands the game back", output);
        Assert.Contains("360 frames recorded", output);

        var replay = RunRecording.Load(path);
        Assert.Equal((960, 540), (replay.ScreenWidth, replay.ScreenHeight));
        Assert.Equal(360, replay.Frames.Count);
        var (host, player) = RunRecording.Headless(replay);
        using (host)
        {
            player.PlayToEnd();
            Assert.True(player.DigestsChecked >= 5, $"{player.DigestsChecked} digests");
            // The autopilot ran the pair down the track: no touch, no run. On a busy machine the window's long
            // frames can take it through the whole level, bonus stage and card included, into the next one.
            var lead = host.Scene.Find(PlayerMove.ObjectName)!.Transform;
            Assert.True(lead.Position.Z > 20f || PlayerMove.playerDie == 1f || PlayerMove.Level > 1,
                $"the lead runner stands at z {lead.Position.Z} on level {PlayerMove.Level}");
        }

        var (replayCode, replayOutput, replayError) = Run("--replay", path);
        Assert.True(replayCode == 0, replayOutput + replayError);
        Assert.Contains("the replay reproduced its 360 frames", replayOutput);
    }

    [WindowFact]
    public void A_damaged_replay_is_refused_with_exit_code_2_before_any_window_opens()
    {
        var path = Path.Combine(_folder, "cut.replay");
        File.WriteAllBytes(path, "TWRREPLY"u8.ToArray());
        var (code, output, error) = Run("--replay", path);
        Assert.Equal(2, code);
        Assert.Contains("TwinRunner cannot play the replay: cut.replay: is truncated", error);
        Assert.DoesNotContain("window", output);
        Assert.False(Directory.Exists(Path.Combine(_folder, "data")), "nothing was written");
    }

    [WindowFact]
    public void Moving_the_mouse_over_the_window_hands_the_game_back_from_the_autopilot()
    {
        using var game = GameProcess.Start(["--autopilot", "--frames", "3600", "--data-dir", Path.Combine(_folder, "data")], _x.Display, Path.Combine(_folder, "cache"));
        Assert.True(game.WaitForOutput("TwinRunner: window ", TimeSpan.FromSeconds(60)), game.Output + game.Error);
        var window = GameProcess.RunTool("xdotool", _x.Display!, "search", "--sync", "--onlyvisible", "--name", "^TwinRunner$").Split('\n')[0].Trim();
        // The window may still be starting on a busy machine: keep moving the mouse until it answers.
        bool handedBack = false;
        for (int i = 0; i < 20 && !handedBack; i++)
        {
            GameProcess.RunTool("xdotool", _x.Display!, "mousemove", "--window", window, (100 + 30 * (i % 2)).ToString(), "100", "sleep", "0.1",
                "mousemove", "--window", window, "400", (300 + 30 * (i % 2)).ToString());
            handedBack = game.WaitForOutput("the autopilot hands the game back to you", TimeSpan.FromSeconds(1));
        }
        Assert.True(handedBack, game.Output);
        game.AskToClose();
        Assert.Equal(0, game.WaitForExit());
    }

    [WindowFact]
    public void A_game_key_tapped_between_two_frames_hands_the_game_back_from_the_autopilot()
    {
        // The pointer rests in the middle of the screen, where the window opens, before the game starts, so
        // only the key can tell the autopilot a player is there. Pressed and released with no delay, the
        // key already reads "up" when the next frame looks: only the queue of pressed keys still has it.
        GameProcess.RunTool("xdotool", _x.Display!, "mousemove", (XvfbServer.ScreenWidth / 2).ToString(), (XvfbServer.ScreenHeight / 2).ToString());
        using var game = GameProcess.Start(["--autopilot", "--frames", "3600", "--window", "960x540", "--data-dir", Path.Combine(_folder, "data")], _x.Display, Path.Combine(_folder, "cache"));
        Assert.True(game.WaitForOutput("TwinRunner: window ", TimeSpan.FromSeconds(60)), game.Output + game.Error);
        Assert.False(game.WaitForOutput("hands the game back", TimeSpan.FromSeconds(2)), "the resting pointer took the game over: " + game.Output);
        bool handedBack = false;
        for (int i = 0; i < 5 && !handedBack; i++)
        {
            GameProcess.RunTool("xdotool", _x.Display!, "key", "--delay", "0", "a");
            handedBack = game.WaitForOutput("the autopilot hands the game back to you", TimeSpan.FromSeconds(2));
        }
        Assert.True(handedBack, game.Output);
        game.AskToClose();
        Assert.Equal(0, game.WaitForExit());
    }

    [WindowFact]
    public void The_first_frame_drawn_after_next_level_is_the_new_level_framed_for_the_window_not_the_scene_as_built()
    {
        // A level won headless by the autopilot at 30 steps a second, recorded through "Next level" and a little on.
        const int width = 1280, height = 720;
        const float step = 1f / 30f;
        var path = Path.Combine(_folder, "next-level.replay");
        int loadStep = 0;
        using (var host = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = 1, ScreenWidth = width, ScreenHeight = height }))
        using (var recorder = RunRecording.Record(host, path))
        {
            var pilot = new Game.Autopilot(host);
            var first = host.Scene;
            while (host.Scene == first)
            {
                Assert.True(loadStep++ < 3000, "the autopilot did not finish the level");
                pilot.Drive(step);
                recorder.Step(step);
            }
            Assert.Equal(0, pilot.Restarts);
            for (int i = 0; i < 5; i++)
            {
                pilot.Drive(step);
                recorder.Step(step);
            }
            recorder.Complete();
        }

        // The load's own step draws nothing, so the frame drawn as number loadStep is the new scene's first step.
        var shot = Path.Combine(_folder, "after-load.png");
        var (code, output, error) = Run("--replay", path, "--window", $"{width}x{height}", "--frames", loadStep.ToString(), "--screenshot", shot);
        Assert.True(code == 0, output + error);
        var image = PngImage.Load(shot);
        // The landscape camera rides low behind the runners, so the road fills the bottom of the picture; the
        // scene as built shows the portrait camera's view from far back, with grass in both bottom corners.
        foreach (int x in new[] { 8, width - 9 })
        {
            var (r, g, b, _) = image[x, height - 6];
            Assert.False(g > r + 20 && g > b + 10, $"grass at the bottom corner x {x} ({r}, {g}, {b}): the camera stands far back");
        }
    }
}
