using Raylib_cs;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// Plays the engine's sounds on the sound device. A clip with samples is played as given, one with a
/// <see cref="SoundKind"/> as the sound <see cref="SoundSynth"/> makes for that kind. Each sound has a few
/// voices, so a quick run of coins overlaps instead of cutting itself off. Without a device it plays
/// nothing and says so once in the game's log.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerSound = 4;

    private readonly Dictionary<SoundKind, Voices> _bank = new();
    private readonly Dictionary<SoundClip, Voices> _byClip = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private GameLog? _log;

    private sealed class Voices(Sound main, Sound[] aliases)
    {
        private int _next;
        public readonly Sound Main = main;
        public readonly Sound[] Aliases = aliases;

        public void Play(float volume)
        {
            var voice = _next == 0 ? Main : Aliases[_next - 1];
            _next = (_next + 1) % (Aliases.Length + 1);
            Raylib.SetSoundVolume(voice, volume);
            Raylib.PlaySound(voice);
        }
    }

    /// <summary>
    /// Starts opening the sound device and making the game's sounds on a worker (a real device can take
    /// tens of milliseconds to answer): the output can be handed to the game at once, and whatever needs the
    /// device waits for it the first time.
    /// </summary>
    public RaylibAudioOutput() => _opening = Task.Run(Open);

    private readonly Task _opening;
    private bool _ready;

    private void Open()
    {
        // Without a device the sound system and raylib both complain at length; the log says it once instead.
        QuietStandardError.Run(static () =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        });
        bool ready = Raylib.IsAudioDeviceReady();
        if (ready)
            foreach (var kind in SoundSynth.Kinds) _bank[kind] = Load(SoundSynth.Create(kind), SoundSynth.SampleRate);
        _ready = ready;   // only with every sound made: a failure on the way leaves no half-filled bank to play from
        StartupTrace.Mark("sound device opened");
    }

    /// <summary>
    /// A sound device was found; waits until the device answered. A failure while opening it is thrown here
    /// every time, however late it is first asked.
    /// </summary>
    public bool Ready
    {
        get
        {
            _opening.GetAwaiter().GetResult();
            return _ready;
        }
    }

    /// <summary>Sounds asked for while muted are dropped, not queued.</summary>
    public bool Muted { get; set; }

    private float _volume = 1f;

    /// <summary>The loudness of every sound, 0 to 1: the device's master volume, where there is a device.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (Ready) Raylib.SetMasterVolume(_volume);
        }
    }

    /// <summary>Where to report a missing device (once) and clips with nothing to play.</summary>
    public void AttachLog(GameLog log)
    {
        _log = log;
        if (!Ready) log.Notice("Sound: no sound device was found, so the game runs silently.");
    }

    public void Play(SoundClip clip, float volume)
    {
        if (!Ready || Muted || clip == null) return;
        var voices = Find(clip);
        voices?.Play(Math.Clamp(volume, 0f, 1f));
    }

    private Voices? Find(SoundClip clip)
    {
        if (clip.Samples is { Length: > 0 })
        {
            if (!_byClip.TryGetValue(clip, out var own))
            {
                own = Load(clip.Samples, clip.SampleRate);
                _byClip[clip] = own;
            }
            return own;
        }
        if (clip.Kind is { } kind) return _bank[kind];
        if (_reportedUnknown.Add(clip.Name)) _log?.Notice($"Sound: no sound is made for the clip \"{clip.Name}\": it has neither samples nor a kind.");
        return null;
    }

    private static unsafe Voices Load(float[] samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        Sound main;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = data };
            main = Raylib.LoadSoundFromWave(wave);   // copies the samples
        }
        var aliases = new Sound[VoicesPerSound - 1];
        for (int i = 0; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(main);
        return new Voices(main, aliases);
    }

    public void Dispose()
    {
        try { _opening.Wait(); }
        catch (AggregateException) { return; }   // no device was opened; the failure showed where the sound was first used
        if (!_ready) return;
        foreach (var v in _bank.Values) Unload(v);
        foreach (var v in _byClip.Values) Unload(v);
        Raylib.CloseAudioDevice();

        static void Unload(Voices v)
        {
            foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.Main);
        }
    }
}
