/*
 * Creates each kind of sound with SoundSynth and measures the samples themselves, so nothing is
 * played. The tests check length, range, quiet ends, equal loudness, distinct pitch and
 * repeatability.
 */
using TwinRunner.Engine;

namespace TwinRunner.Desktop.Tests;

public class SoundTests
{
    public static TheoryData<SoundKind> Kinds => new(SoundSynth.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_sound_is_short_clean_and_starts_and_ends_in_silence(SoundKind kind)
    {
        var s = SoundSynth.Create(kind);

        Assert.InRange(s.Length / (float)SoundSynth.SampleRate, 0.03f, SoundSynth.MaxSeconds);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.DoesNotContain(s, float.IsNaN);
        // A jump from or to silence clicks.
        Assert.InRange(Math.Abs(s[0]), 0f, 0.05f);
        // The end is held to a tighter limit than the start: 0.01 against 0.05.
        Assert.InRange(Math.Abs(s[^1]), 0f, 0.01f);
    }

    [Fact]
    public void All_sounds_are_about_as_loud_as_each_other()
    {
        var loudness = SoundSynth.Kinds.Select(k => SoundSynth.Loudness(SoundSynth.Create(k))).ToArray();
        double loudest = loudness.Max(), quietest = loudness.Min();
        // The ratio is taken in decibels: 1.5 dB allows the loudest about 1.19 times the loudness
        // of the quietest.
        Assert.True(20 * Math.Log10(loudest / quietest) < 1.5, $"loudness {string.Join(", ", loudness)}");
    }

    [Fact]
    public void The_sounds_differ_in_pitch_character()
    {
        // Zero crossings per second stand in for brightness: the blip is bright, the thump deep.
        double Brightness(SoundKind kind)
        {
            var s = SoundSynth.Create(kind);
            int crossings = 0;
            // A crossing is a change of sign between neighbours, with zero counted as positive.
            for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
            return crossings / (s.Length / (double)SoundSynth.SampleRate);
        }
        var b = SoundSynth.Kinds.ToDictionary(k => k, Brightness);

        Assert.True(b[SoundKind.Blip] > 3 * b[SoundKind.Thump], $"blip {b[SoundKind.Blip]}, thump {b[SoundKind.Thump]}");
        Assert.True(b[SoundKind.Crackle] > 2 * b[SoundKind.Thump]);
        // Rates are rounded to whole hundreds and must all differ: 1180 and 1240 would both give
        // 12 and fail.
        Assert.Equal(SoundSynth.Kinds.Length, SoundSynth.Kinds.Select(k => Math.Round(b[k] / 100)).Distinct().Count());
    }

    [Fact]
    public void Sounds_are_the_same_every_start()
    {
        foreach (var kind in SoundSynth.Kinds) Assert.Equal(SoundSynth.Create(kind), SoundSynth.Create(kind));
    }
}
