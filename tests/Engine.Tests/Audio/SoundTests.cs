/*
 * Checks how sounds reach the audio output, using a headless game host and an output that records
 * what it is asked to play instead of sounding it. Build makes a small scene with a player and,
 * optionally, a listener, and hands back the objects the tests switch, set and trigger. Assertions
 * then read the recorded list, the per-clip counts or the host's log. The clip tests at the end
 * need no host, and the one on the recording limit drives the output directly.
 */
namespace TwinRunner.Engine.Tests.Audio;

public class SoundTests
{
    /// <summary>
    /// Has a name but no samples, unlike Splat, whose 4410 samples are expected to last 0.1
    /// seconds, which means 44100 samples a second.
    /// </summary>
    private static readonly SoundClip Coin = new("coin");
    private static readonly SoundClip Splat = new("splat", new float[4410]);

    /// <summary>
    /// The scene callback fills in player and listener while the host is being built, so both
    /// locals start as null. Without a listener the returned Listener stays null, and callers must
    /// discard it.
    /// </summary>
    private static (GameHost Host, NullAudioOutput Output, SoundPlayer Player, AudioListener Listener) Build(bool withListener = true)
    {
        var output = new NullAudioOutput();
        SoundPlayer player = null!;
        AudioListener listener = null!;
        var host = GameHost.Headless(new GameOptions
        {
            Audio = output,
            Game = new TestGame(scene =>
            {
                var camera = scene.CreateObject("Main Camera");
                if (withListener) listener = camera.AddComponent<AudioListener>();
                player = scene.CreateObject("Coin").AddComponent<SoundPlayer>();
                player.Clip = Coin;
            }),
        });
        return (host, output, player, listener);
    }

    [Fact]
    public void Null_output_records_each_clip_with_its_volume()
    {
        var (host, output, player, listener) = Build();
        using var _ = host;
        player.Volume = 0.5f;
        listener.Volume = 0.8f;
        player.Play();
        player.PlayOneShot(Splat, 0.5f);
        player.Play();

        // Recorded volume is the product of player, listener and one-shot volumes: 0.5 × 0.8 = 0.4
        // for coin, and 0.5 × 0.8 × 0.5 = 0.2 for splat.
        Assert.Equal(new[] { new PlayedSound("coin", 0.4f), new PlayedSound("splat", 0.2f), new PlayedSound("coin", 0.4f) }, output.Played);
        Assert.Equal(2, output.CountOf("coin"));
    }

    [Fact]
    public void Null_output_keeps_only_its_newest_sounds_and_still_counts_every_one()
    {
        // A long headless session (a soak, a simulator's worker) plays hundreds of thousands of sounds.
        var output = new NullAudioOutput();
        // Every fourth sound is a splat, giving 50,000 of them and 150,000 coins. The last index,
        // 199,999, leaves remainder 3, so the newest sound is a coin at full volume.
        for (int i = 0; i < 200_000; i++) output.Play(i % 4 == 0 ? Splat : Coin, i % 4 == 0 ? 0.5f : 1f);

        Assert.InRange(output.Played.Count, 1, NullAudioOutput.MaxKeptSounds);
        Assert.Equal(new PlayedSound("coin", 1f), output.Played[^1]);   // the newest are the ones kept
        Assert.Equal((150_000, 50_000), (output.CountOf("coin"), output.CountOf("splat")));
        output.Clear();
        Assert.Equal((0, 0), (output.Played.Count, output.CountOf("coin")));
    }

    [Theory]
    [InlineData("player disabled")]
    [InlineData("player inactive")]
    [InlineData("listener disabled")]
    [InlineData("listener inactive")]
    [InlineData("no clip")]
    public void Nothing_is_played_when_the_player_or_the_listener_is_off(string why)
    {
        var (host, output, player, listener) = Build();
        using var _ = host;
        switch (why)
        {
            case "player disabled": player.Enabled = false; break;
            case "player inactive": player.SceneObject.SetActive(false); break;
            case "listener disabled": listener.Enabled = false; break;
            case "listener inactive": listener.SceneObject.SetActive(false); break;
            case "no clip": player.Clip = null; break;
        }
        player.Play();
        Assert.Empty(output.Played);

        // Switching back on makes it heard again.
        player.Enabled = true;
        player.SceneObject.SetActive(true);
        listener.Enabled = true;
        listener.SceneObject.SetActive(true);
        player.Clip = Coin;
        player.Play();
        // Exactly one sound also shows that re-enabling alone plays nothing while PlayOnEnable is
        // unset.
        Assert.Single(output.Played);
    }

    [Fact]
    public void Scene_without_a_listener_plays_nothing_and_says_so_once()
    {
        var (host, output, player, _) = Build(withListener: false);
        using var __ = host;
        player.Play();
        player.Play();
        Assert.Empty(output.Played);
        Assert.Single(host.Log.Lines, l => l.Contains("No audio listener"));
    }

    [Fact]
    public void Play_on_enable_sounds_each_time_the_player_is_switched_on()
    {
        var (host, output, player, _) = Build();
        using var __ = host;
        // Set once the player is already on, so only the two later switches count: inactive to
        // active, then disabled to enabled.
        player.PlayOnEnable = true;
        player.SceneObject.SetActive(false);
        player.SceneObject.SetActive(true);
        player.Enabled = false;
        player.Enabled = true;
        Assert.Equal(2, output.CountOf("coin"));
    }

    [Fact]
    public void Clip_made_in_code_knows_its_length_and_a_named_clip_has_no_samples()
    {
        Assert.Equal(0.1f, Splat.DurationSeconds, 5);
        Assert.False(Splat.IsNamedOnly);
        Assert.True(Coin.IsNamedOnly);
        Assert.Throws<ArgumentException>(() => new SoundClip(" "));
    }

    [Fact]
    public void A_clip_declared_by_kind_carries_the_kind_and_is_not_named_only()
    {
        var thump = new SoundClip("wall", SoundKind.Thump);
        Assert.Equal(SoundKind.Thump, thump.Kind);
        Assert.False(thump.IsNamedOnly);
        Assert.Null(thump.Samples);
        Assert.Null(Coin.Kind);
        // The cast compiles for any integer, so the constructor itself has to reject undefined
        // kinds.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundClip("odd", (SoundKind)42));
    }
}
