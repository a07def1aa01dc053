/*
 * Records runs of the headless game, replays them and compares the two end states as lists of
 * digest entries. RecordScriptedRun supplies the common recording; two tests drive their own, one
 * with a gamepad and one up to a death. The others spoil a good recording or its replay and check
 * the exception. Some game state is static, such as CollectableControl.coinCount and
 * PlayerMove.playerDie, so each recording game is disposed before its replay starts; two live
 * hosts would write to the same fields.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Replays;

public class ReplayTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string File(string name) => Path.Combine(_folder.Path, name);

    /// <summary>Records a run: a touch, a drag one way and the other at uneven frame times, then a held key.</summary>
    private (List<DigestEntry> End, int Frames) RecordScriptedRun(string path, int seed = 11, int frames = 240)
    {
        using var game = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = seed, ScreenWidth = 720, ScreenHeight = 1280 });
        // Set before recording starts, so that the level is among the settings the replay stores.
        game.Settings.SetInt(PlayerMove.LevelKey, 4);
        using var recorder = RunRecording.Record(game, path);
        float x = 360f;
        for (int i = 0; i < frames; i++)
        {
            if (i == 3) game.Input.PointerDown(x, 600f);
            // The direction changes every 20 frames. From 360, x reaches 504 at i 19, falls to 364
            // at i 39 and ends at 444, staying within the 720 pixels of width.
            if (i > 3 && i < 120) game.Input.PointerMove(x += (i / 20 % 2 == 0 ? 9f : -7f), 600f);
            if (i == 120) game.Input.PointerUp();
            if (i == 130) game.Input.HoldKey(Key.D);
            if (i == 150) game.Input.ReleaseKey(Key.D);
            if (i == 160) game.SetScreenSize(1280, 720);
            // Three frames last 1/45 + 2/60 = 1/18 s, so 240 frames play about 4.44 s and take in
            // four whole seconds, which the digest count in the first replay test relies on.
            recorder.Step(i % 3 == 0 ? 1f / 45f : 1f / 60f);
        }
        recorder.Complete();
        var end = new List<DigestEntry>();
        RunDigest.Take(game, end);
        return (end, frames);
    }

    [Fact]
    public void A_recorded_run_replayed_headless_reaches_the_same_state_at_every_second_and_at_the_end()
    {
        var path = File("run.replay");
        var (recordedEnd, frames) = RecordScriptedRun(path);
        Assert.False(System.IO.File.Exists(path + ".partial"));

        var replay = RunRecording.Load(path);
        Assert.Equal((11, 720, 1280), (replay.Seed, replay.ScreenWidth, replay.ScreenHeight));
        Assert.Contains(new KeyValuePair<string, int>(PlayerMove.LevelKey, 4), replay.Settings);
        Assert.Equal(frames, replay.Frames.Count);

        var (game, player) = RunRecording.Headless(replay);
        using (game)
        {
            player.PlayToEnd();
            var end = new List<DigestEntry>();
            RunDigest.Take(game, end);
            Assert.Equal(recordedEnd, end);
            Assert.True(player.DigestsChecked >= 4, $"{player.DigestsChecked} digests checked");
            Assert.Equal(4, PlayerMove.Level);
            Assert.NotEqual(replay.Digests.First().Value, end);   // the run went on between the first second and the end
            // The replay starts 720 wide; 1280 comes from the size change at i 160, so that was
            // replayed too.
            Assert.Equal(1280, game.Screen.Width);
        }
    }

    [Fact]
    public void A_run_played_with_the_gamepad_replays_to_the_same_state_with_its_stick_and_buttons()
    {
        var path = File("pad.replay");
        List<DigestEntry> recordedEnd = new();
        float leadX = 0f;
        using (var game = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = 5, ScreenWidth = 1280, ScreenHeight = 720 }))
        using (var recorder = RunRecording.Record(game, path))
        {
            for (int i = 0; i < 200; i++)
            {
                if (i == 3) game.Input.PressGamepadButton(GamepadButton.South);
                if (i == 5) game.Input.ReleaseGamepadButton(GamepadButton.South);
                // Tilts from 0.41 at i 11 to 0.89 at i 59, so the replay has to restore a new
                // stick value for each of these frames.
                if (i is > 10 and < 60) game.Input.MoveGamepadStick(0.3f + i / 100f, 0.1f);
                if (i == 60) game.Input.MoveGamepadStick(0f, 0f);
                if (i == 80) game.Input.PressGamepadButton(GamepadButton.DpadLeft);
                if (i == 90) game.Input.ReleaseGamepadButton(GamepadButton.DpadLeft);
                recorder.Step(1f / 60f);
                // Read once the stick is back at zero and before the D-pad is pressed at i 80.
                if (i == 60) leadX = game.Scene.Find(PlayerMove.ObjectName)!.Transform.Position.X;
            }
            recorder.Complete();
            RunDigest.Take(game, recordedEnd);
        }
        // Guards against an empty success: if the gamepad did nothing, the two runs would still
        // match.
        Assert.True(leadX > 1.5f, $"the stick steered the lead to {leadX}");

        var replay = RunRecording.Load(path);
        Assert.Contains(replay.Events, e => e.Kind == InputEventKind.GamepadButtonDown && e.Button == GamepadButton.DpadLeft);
        var (again, player) = RunRecording.Headless(replay);
        using (again)
        {
            player.PlayToEnd();
            var end = new List<DigestEntry>();
            RunDigest.Take(again, end);
            Assert.Equal(recordedEnd, end);
        }
    }

    [Fact]
    public void A_replay_that_no_longer_matches_stops_at_the_first_digest_that_differs_and_names_what_differs()
    {
        var path = File("run.replay");
        RecordScriptedRun(path);
        var (game, player) = RunRecording.Headless(RunRecording.Load(path));
        using (game)
        {
            // At 1/18 s per three frames, the first second ends near frame 54 and the next near
            // 108. Stopping at 70 puts the change between two digests, so the first one passes and
            // the second fails, inside the 71 to 140 allowed below.
            for (int i = 0; i < 70; i++) player.StepNext();
            CollectableControl.coinCount += 5;   // what a bug in a new build would do
            var error = Assert.Throws<ReplayDivergedException>(player.PlayToEnd);
            Assert.Equal(player.FramesPlayed, error.Frame);
            Assert.InRange(error.Frame, 71, 140);
            Assert.Contains(error.Differences, d => d.StartsWith("CollectableControl.coinCount was 0, is 5"));
            Assert.Contains($"at frame {error.Frame} (", error.Message);
        }
    }

    [Fact]
    public void A_replay_of_a_death_reproduces_the_death()
    {
        var path = File("death.replay");
        int diedAt;
        using (var game = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = 5 }))
        using (var recorder = RunRecording.Record(game, path))
        {
            // The player touches and holds still: the pair runs straight at x 0.5 until an obstacle stops it.
            game.Input.PointerDown(540f, 900f);
            diedAt = 0;
            // Counting from 1 makes diedAt the number of steps taken when the screen first shows,
            // so it can be compared with FramesPlayed. The limit is 1800 frames, 30 s of play.
            for (int i = 1; i <= 60 * 30 && diedAt == 0; i++)
            {
                recorder.Step(1f / 60f);
                if (game.Scene.Find("Game Over Screen") != null) diedAt = i;
            }
            Assert.True(diedAt > 0, "the pair ran into an obstacle");
            // Goes half a second past the death, so the replay has to play through it. Complete is
            // not called here: disposing the recorder leaves a file that Load accepts.
            for (int i = 0; i < 30; i++) recorder.Step(1f / 60f);
        }

        var (replayed, player) = RunRecording.Headless(RunRecording.Load(path));
        using (replayed)
        {
            int shownAt = 0;
            while (player.StepNext())
                if (shownAt == 0 && replayed.Scene.Find("Game Over Screen") != null) shownAt = player.FramesPlayed;
            Assert.Equal(diedAt, shownAt);
            Assert.True(PlayerMove.playerDie == 1f || PlayerMove2.playerDie == 1f);
        }
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "cut in the header", "truncated" },
        { "cut in a frame", "truncated: it ends in the middle of frame" },
        { "cut before its end", "truncated: it ends after frame" },
        { "cut in the checksum", "truncated: its checksum is cut short" },
        { "a byte changed", "corrupt" },
        { "another format version", "format version 9; this game reads version 1" },
        { "not a replay", "is not a TwinRunner replay" },
        { "empty", "is not a TwinRunner replay" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_replay_is_refused_with_what_is_wrong(string damage, string message)
    {
        var path = File("run.replay");
        RecordScriptedRun(path, frames: 120);
        var bytes = System.IO.File.ReadAllBytes(path);
        var endAt = bytes.Length - ReplayFormat.HashBytes - 5;   // the end record: its tag and frame count
        // Changing the version spoils the checksum as well, yet the message must name version 9
        // and not call the file corrupt, so the version has to be judged first. The magic is
        // written as ASCII, so its length is the offset of the byte after it. The last arm serves
        // the empty file.
        byte[] damaged = damage switch
        {
            "cut in the header" => bytes[..20],
            "cut in a frame" => bytes[..(bytes.Length / 2)],
            "cut before its end" => bytes[..endAt],
            "cut in the checksum" => bytes[..^10],
            "a byte changed" => Changed(bytes, bytes.Length / 3),
            "another format version" => Changed(bytes, ReplayFormat.Magic.Length, 9),
            "not a replay" => "this is a note, not a replay"u8.ToArray(),
            _ => [],
        };
        var broken = File("broken.replay");
        System.IO.File.WriteAllBytes(broken, damaged);

        var error = Assert.Throws<ReplayFileException>(() => RunRecording.Load(broken));
        Assert.Contains(message, error.Message);
        Assert.StartsWith("broken.replay: ", error.Message);
    }

    [Fact]
    public void A_replay_recorded_by_another_build_of_the_game_is_refused()
    {
        var path = File("run.replay");
        RecordScriptedRun(path, frames: 30);
        // Replay.Load takes the game version to compare with, which lets the test pose as another
        // build.
        var error = Assert.Throws<ReplayFileException>(() => Replay.Load(path, "0.0.1+elsewhere"));
        Assert.Contains($"was recorded by TwinRunner {RunRecording.GameVersion}; this is TwinRunner 0.0.1+elsewhere", error.Message);
        // Assert.Throws wants the exact type, so a missing file has to surface as
        // ReplayFileException and not as FileNotFoundException.
        Assert.Throws<ReplayFileException>(() => RunRecording.Load(File("missing.replay")));
    }

    /// <summary>
    /// Leaves the given array alone and changes a copy. Without a value, XOR with a nonzero
    /// constant makes sure the byte differs from what it was.
    /// </summary>
    private static byte[] Changed(byte[] bytes, int at, byte? to = null)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = to ?? (byte)(copy[at] ^ 0x5A);
        return copy;
    }
}
