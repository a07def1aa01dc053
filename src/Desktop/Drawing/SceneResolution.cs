using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// The resolution the 3D pass is drawn at, as a share of the window's: at 100% it is drawn straight into the
/// window, as always; below, into a texture of that share of the size, which is then drawn over the whole
/// window, smoothed. Shading pixels is most of a frame's work on a software renderer (about 3.5 ms a megapixel
/// here), so a machine that cannot shade every pixel in time draws fewer of them instead of missing frames.
/// The HUD is drawn over it at the window's own size, so its text stays sharp.
/// <para>
/// The player picks a share in the settings ("RenderScale", 50 to 100; 100, every pixel, by default), or leaves
/// it to the game (0): it starts at 100% and steps down by <see cref="Step"/> while frames keep missing their
/// time, and tries a step up now and then, so a fast machine never leaves 100% and a slow one finds the share it
/// can draw in time.
/// </para>
/// </summary>
public sealed class SceneResolution : IDisposable
{
    public const int Automatic = 0;
    public const int MinPercent = 50;
    public const int MaxPercent = 100;
    public const int Step = 10;

    /// <summary>Frames judged together: half a second at 60 frames a second.</summary>
    private const int Window = 30;
    /// <summary>A half-second whose middle frame took this much more than the frame's time is one that misses.</summary>
    private const float Missing = 1.1f;
    /// <summary>Seconds at a lowered share before a step up is tried; doubled each time the step up fails.</summary>
    private const double FirstTry = 8;

    private readonly float[] _recent = new float[Window];
    private int _seen;
    private double _sinceChange;
    private double _tryAfter = FirstTry;
    private bool _tryingUp;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _drawingIntoTarget;

    /// <summary>The share in use now, in percent.</summary>
    public int Percent { get; private set; } = MaxPercent;

    /// <summary>The player's choice: <see cref="Automatic"/>, or a share from <see cref="MinPercent"/> to <see cref="MaxPercent"/>.</summary>
    public int Setting { get; private set; } = Automatic;

    /// <summary>Takes the player's choice; a value between the steps is held to the nearest share the game draws.</summary>
    public void Choose(int setting)
    {
        Setting = setting == Automatic ? Automatic : Math.Clamp(setting, MinPercent, MaxPercent);
        if (Setting != Automatic) Percent = Setting;
        _seen = 0;
        _sinceChange = 0;
        _tryAfter = FirstTry;
        _tryingUp = false;
    }

    /// <summary>
    /// Notes how long the last frame took against the time a frame has (<paramref name="budget"/>, seconds) and,
    /// when the share is the game's to choose, steps it down after half a second of missed frames, or up after a
    /// while of kept ones.
    /// </summary>
    public void Observe(float frameSeconds, float budget)
    {
        if (Setting != Automatic || !(frameSeconds > 0f) || !(budget > 0f)) return;
        _recent[_seen++ % Window] = frameSeconds;
        _sinceChange += frameSeconds;
        if (_seen < Window) return;
        float middle = Median();
        if (middle > budget * Missing && Percent > MinPercent)
        {
            // A step up that misses is taken back, and tried again only after twice as long.
            if (_tryingUp) _tryAfter *= 2;
            Change(-Step);
            return;
        }
        else if (Percent < MaxPercent && _sinceChange >= _tryAfter)
        {
            Change(Step);
            _tryingUp = true;
            return;
        }
        else if (_tryingUp && _sinceChange >= 2)
        {
            _tryingUp = false;   // the step up held
        }
        _seen = Window - 1;   // a sliding half-second from here on
    }

    private void Change(int by)
    {
        Percent = Math.Clamp(Percent + by, MinPercent, MaxPercent);
        _seen = 0;
        _sinceChange = 0;
        if (by < 0) _tryingUp = false;
    }

    private float Median()
    {
        Span<float> sorted = stackalloc float[Window];
        _recent.CopyTo(sorted);
        sorted.Sort();
        return sorted[Window / 2];
    }

    /// <summary>The size the 3D pass is drawn at for a window of the given size.</summary>
    public (int Width, int Height) SizeFor(int width, int height) =>
        Percent >= MaxPercent ? (width, height) : (Math.Max(1, width * Percent / 100), Math.Max(1, height * Percent / 100));

    /// <summary>Starts the 3D pass: into the window at 100%, else into the texture; returns the size to draw at.</summary>
    public (int Width, int Height) Begin(int width, int height)
    {
        var (w, h) = SizeFor(width, height);
        _drawingIntoTarget = w != width || h != height;
        if (!_drawingIntoTarget) return (width, height);
        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }
        Raylib.BeginTextureMode(_target);
        return (w, h);
    }

    /// <summary>Ends the 3D pass; a pass drawn into the texture is drawn over the whole window.</summary>
    public void End(int width, int height)
    {
        if (!_drawingIntoTarget) return;
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        // A render texture is stored upside down: read it with a negative height.
        var from = new Rectangle(0, 0, texture.Width, -texture.Height);
        var to = new Rectangle(0, 0, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();   // it covers the window: nothing behind it to blend with
        Raylib.DrawTexturePro(texture, from, to, System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _drawingIntoTarget = false;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
