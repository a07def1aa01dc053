namespace TwinRunner.Desktop.Tests;

public class SoundTests
{
    public static TheoryData<string> Names => new(SoundSynth.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_short_clean_and_starts_and_ends_in_silence(string name)
    {
        var s = SoundSynth.Create(name);

        Assert.InRange(s.Length / (float)SoundSynth.SampleRate, 0.03f, SoundSynth.MaxSeconds);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.DoesNotContain(s, float.IsNaN);
        // A jump from or to silence clicks.
        Assert.InRange(Math.Abs(s[0]), 0f, 0.05f);
        Assert.InRange(Math.Abs(s[^1]), 0f, 0.01f);
    }

    [Fact]
    public void All_sounds_are_about_as_loud_as_each_other()
    {
        var loudness = SoundSynth.Names.Select(n => SoundSynth.Loudness(SoundSynth.Create(n))).ToArray();
        double loudest = loudness.Max(), quietest = loudness.Min();
        Assert.True(20 * Math.Log10(loudest / quietest) < 1.5, $"loudness {string.Join(", ", loudness)}");
    }

    [Fact]
    public void The_sounds_differ_in_pitch_character()
    {
        // Zero crossings per second stand in for brightness: the coin blip is bright, the wall thump deep.
        double Brightness(string name)
        {
            var s = SoundSynth.Create(name);
            int crossings = 0;
            for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
            return crossings / (s.Length / (double)SoundSynth.SampleRate);
        }
        var b = SoundSynth.Names.ToDictionary(n => n, Brightness);

        Assert.True(b[SoundSynth.Coin] > 3 * b[SoundSynth.BonusWall], $"coin {b[SoundSynth.Coin]}, wall {b[SoundSynth.BonusWall]}");
        Assert.True(b[SoundSynth.Fireworks] > 2 * b[SoundSynth.BonusWall]);
        Assert.Equal(SoundSynth.Names.Length, SoundSynth.Names.Select(n => Math.Round(b[n] / 100)).Distinct().Count());
    }

    [Fact]
    public void Sounds_are_the_same_every_start()
    {
        foreach (var name in SoundSynth.Names) Assert.Equal(SoundSynth.Create(name), SoundSynth.Create(name));
    }

    [Theory]
    [InlineData("coin", SoundSynth.Coin)]
    [InlineData("Coin Pickup", SoundSynth.Coin)]
    [InlineData("Splat", SoundSynth.Splat)]
    [InlineData("splat_2", SoundSynth.Splat)]
    [InlineData("Button", SoundSynth.Button)]
    [InlineData("ButtonClick", SoundSynth.Button)]
    [InlineData("Bonus Wall", SoundSynth.BonusWall)]
    [InlineData("bonuswall", SoundSynth.BonusWall)]
    [InlineData("Fireworks", SoundSynth.Fireworks)]
    [InlineData("FireeWorks", SoundSynth.Fireworks)]
    [InlineData("music", null)]
    [InlineData("", null)]
    public void Clip_names_find_their_sound(string clipName, string? expected) =>
        Assert.Equal(expected, SoundSynth.Resolve(clipName));
}
