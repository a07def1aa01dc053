using System.Collections.Immutable;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// The kinds of sound the window makes, synthesized at start-up: a bright two-tone blip, a wet noise burst,
/// a soft click, a deep thump and a crackle. Each lasts at most half a second, starts and ends at silence,
/// and is brought to the same loudness (that of its loudest short window).
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    public const float MaxSeconds = 0.5f;

    /// <summary>The RMS of each sound's loudest window of <see cref="LoudnessWindowSeconds"/>.</summary>
    public const float TargetLoudness = 0.22f;
    public const float LoudnessWindowSeconds = 0.05f;

    /// <summary>Every kind of sound the window makes.</summary>
    public static readonly ImmutableArray<SoundKind> Kinds = [.. Enum.GetValues<SoundKind>()];

    public static float[] Create(SoundKind kind)
    {
        var samples = kind switch
        {
            SoundKind.Blip => CoinBlip(),
            SoundKind.WetBurst => SplatBurst(),
            SoundKind.Click => ButtonClick(),
            SoundKind.Thump => WallThump(),
            SoundKind.Crackle => FireworksCrackle(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "There is no such kind of sound."),
        };
        Normalize(samples);
        return samples;
    }

    /// <summary>The RMS of the loudest window of <see cref="LoudnessWindowSeconds"/>.</summary>
    public static float Loudness(ReadOnlySpan<float> samples)
    {
        int window = (int)(SampleRate * LoudnessWindowSeconds);
        double sum = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * samples[i];
            if (i >= window) sum -= samples[i - window] * samples[i - window];
            best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(best / Math.Min(window, Math.Max(1, samples.Length)));
    }

    private static float[] CoinBlip()
    {
        // Two notes a fourth apart (B5 then E6), a little square-ish so it sparkles.
        var s = new float[(int)(SampleRate * 0.28f)];
        int split = (int)(SampleRate * 0.07f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double f = i < split ? 987.77 : 1318.51;
            phase += 2 * Math.PI * f / SampleRate;
            double tone = Math.Sin(phase) + 0.3 * Math.Sin(3 * phase) + 0.12 * Math.Sin(5 * phase);
            double local = i < split ? t : t - split / (double)SampleRate;
            double env = i < split ? Math.Exp(-local * 18) : Math.Exp(-local * 11);
            s[i] = (float)(tone * env * Attack(i, 0.003));
        }
        FadeOut(s, 0.03f);
        return s;
    }

    private static float[] SplatBurst()
    {
        // Noise through a low-pass whose corner falls fast, over a short falling thud: wet, not hissy.
        var s = new float[(int)(SampleRate * 0.32f)];
        var random = new Random(11);
        double low = 0, low2 = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double corner = 2600 * Math.Exp(-t * 14) + 220;
            double a = 1 - Math.Exp(-2 * Math.PI * corner / SampleRate);
            double noise = random.NextDouble() * 2 - 1;
            low += a * (noise - low);
            low2 += a * (low - low2);
            phase += 2 * Math.PI * (140 * Math.Exp(-t * 9) + 55) / SampleRate;
            double thud = Math.Sin(phase) * Math.Exp(-t * 16);
            // A few bubbly wobbles in the level make it wet.
            double wobble = 1 + 0.35 * Math.Sin(2 * Math.PI * 38 * t);
            s[i] = (float)((low2 * 2.6 * wobble + thud * 0.7) * Math.Exp(-t * 9) * Attack(i, 0.002));
        }
        FadeOut(s, 0.05f);
        return s;
    }

    private static float[] ButtonClick()
    {
        // A short woody tick: a high tone and a lower body, both gone in a few tens of milliseconds.
        var s = new float[(int)(SampleRate * 0.09f)];
        var random = new Random(5);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double tone = Math.Sin(2 * Math.PI * 1750 * t) * Math.Exp(-t * 90) + 0.8 * Math.Sin(2 * Math.PI * 620 * t) * Math.Exp(-t * 55);
            double tick = (random.NextDouble() * 2 - 1) * Math.Exp(-t * 400) * 0.5;
            s[i] = (float)((tone + tick) * Attack(i, 0.001));
        }
        FadeOut(s, 0.02f);
        return s;
    }

    private static float[] WallThump()
    {
        // A deep drum: a sine falling from 160 to 45 Hz with a soft knock of noise at the start.
        var s = new float[(int)(SampleRate * 0.38f)];
        var random = new Random(3);
        double phase = 0, low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            phase += 2 * Math.PI * (45 + 115 * Math.Exp(-t * 22)) / SampleRate;
            double body = Math.Sin(phase) * Math.Exp(-t * 9);
            low += 0.12 * ((random.NextDouble() * 2 - 1) - low);
            double knock = low * Math.Exp(-t * 60) * 1.6;
            s[i] = (float)((body + knock) * Attack(i, 0.002));
        }
        FadeOut(s, 0.06f);
        return s;
    }

    private static float[] FireworksCrackle()
    {
        // A soft pop, then sparse bright crackles that thin out: each crackle a tiny decaying noise grain.
        var s = new float[(int)(SampleRate * 0.48f)];
        var random = new Random(7);
        double low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            low += 0.08 * ((random.NextDouble() * 2 - 1) - low);
            s[i] = (float)(low * 2.2 * Math.Exp(-t * 30) * Attack(i, 0.002));
        }
        int grains = 70;
        for (int g = 0; g < grains; g++)
        {
            // Denser early, thinning towards the end.
            double at = Math.Pow(random.NextDouble(), 1.6) * 0.40 + 0.02;
            int start = (int)(at * SampleRate);
            int length = (int)(SampleRate * (0.004 + random.NextDouble() * 0.008));
            double gain = (0.35 + random.NextDouble() * 0.65) * (1 - at * 1.4);
            for (int k = 0; k < length && start + k < s.Length; k++)
                s[start + k] += (float)((random.NextDouble() * 2 - 1) * gain * Math.Exp(-k / (length * 0.3)));
        }
        FadeOut(s, 0.05f);
        return s;
    }

    private static double Attack(int i, double seconds) => Math.Min(1.0, i / (seconds * SampleRate));

    private static void FadeOut(float[] s, float seconds)
    {
        int n = Math.Min(s.Length, (int)(seconds * SampleRate));
        for (int k = 0; k < n; k++) s[s.Length - 1 - k] *= (float)k / n;
    }

    private static void Normalize(float[] s)
    {
        float loudness = Loudness(s);
        if (loudness <= 0f) return;
        float gain = TargetLoudness / loudness;
        for (int i = 0; i < s.Length; i++)
        {
            // A soft limiter keeps the rare peak inside [-1, 1] without a hard clip.
            float v = s[i] * gain;
            s[i] = MathF.Abs(v) < 0.8f ? v : MathF.Sign(v) * (0.8f + 0.2f * MathF.Tanh((MathF.Abs(v) - 0.8f) / 0.2f));
        }
    }
}
