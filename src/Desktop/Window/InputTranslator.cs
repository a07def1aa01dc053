using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// Turns the window's pointer and keys into the engine's input calls. Where there are touches, the fingers
/// are the engine's touches and the first of them is the primary pointer; otherwise the mouse is the primary
/// pointer and also the first touch (as a finger is on a phone). Positions are turned to grow upwards.
/// It keeps what it last told the engine and sends only changes, so after a pause the engine catches up
/// with one consistent set of events.
/// </summary>
public sealed class InputTranslator(Key[] keys)
{
    /// <summary>The finger id the mouse plays when there is no touch screen.</summary>
    public const int MouseFinger = 0;

    public const int MaxFingers = 10;

    private readonly bool[] _keyHeld = new bool[keys.Length];
    private readonly int[] _fingers = new int[MaxFingers];
    private readonly Vector2[] _fingerAt = new Vector2[MaxFingers];
    private readonly int[] _seen = new int[MaxFingers];
    private int _fingerCount;
    private bool _pointerHeld;
    private Vector2 _pointerAt = new(float.NaN);

    /// <summary>
    /// Sends what changed since the last call. Positions are window pixels with y down, as the window has
    /// them; <paramref name="height"/> turns them upwards. <paramref name="keysHeld"/> follows the key list, and
    /// so does <paramref name="keysTapped"/>: the keys pressed since the last call, which a tap shorter than a
    /// frame has already let go of.
    /// </summary>
    public void Feed(ScriptedInput input, int height, bool mouseDown, Vector2 mouse, ReadOnlySpan<TouchPoint> touches, ReadOnlySpan<bool> keysHeld,
        ReadOnlySpan<bool> keysTapped = default)
    {
        bool down;
        Vector2 pointer;
        if (touches.Length > 0)
        {
            FeedTouches(input, touches, height);
            down = true;
            pointer = Up(touches[0].Position, height);
        }
        else
        {
            down = mouseDown;
            pointer = Up(mouse, height);
            FeedMouseAsTouch(input, down, pointer);
        }
        FeedPointer(input, down, pointer);
        FeedKeys(input, keysHeld, keysTapped);
    }

    private static Vector2 Up(Vector2 window, int height) => new(window.X, height - window.Y);

    private void FeedPointer(ScriptedInput input, bool down, Vector2 at)
    {
        bool moved = at != _pointerAt;
        if (down && !_pointerHeld) input.PointerDown(at.X, at.Y);
        else if (moved) input.PointerMove(at.X, at.Y);   // while held, and hovering: buttons light up under it
        if (!down && _pointerHeld) input.PointerUp();
        _pointerHeld = down;
        _pointerAt = at;
    }

    private void FeedMouseAsTouch(ScriptedInput input, bool down, Vector2 at)
    {
        bool touching = _fingerCount == 1 && _fingers[0] == MouseFinger;
        if (!touching && _fingerCount > 0) EndAllFingers(input);   // the touch screen's fingers all left
        if (down && !touching)
        {
            input.TouchBegin(MouseFinger, at.X, at.Y);
            _fingers[0] = MouseFinger;
            _fingerAt[0] = at;
            _fingerCount = 1;
        }
        else if (down && at != _fingerAt[0])
        {
            input.TouchMove(MouseFinger, at.X, at.Y);
            _fingerAt[0] = at;
        }
        else if (!down && touching)
        {
            EndAllFingers(input);
        }
    }

    private void FeedTouches(ScriptedInput input, ReadOnlySpan<TouchPoint> touches, int height)
    {
        // Fingers lifted since the last frame end; new ones begin; the rest move if they moved.
        int count = Math.Min(touches.Length, MaxFingers);
        for (int i = 0; i < count; i++) _seen[i] = touches[i].Id;
        for (int k = _fingerCount - 1; k >= 0; k--)
        {
            if (Array.IndexOf(_seen, _fingers[k], 0, count) >= 0) continue;
            input.TouchEnd(_fingers[k]);
            RemoveFinger(k);
        }
        for (int i = 0; i < count; i++)
        {
            int id = touches[i].Id;
            var at = Up(touches[i].Position, height);
            int k = Array.IndexOf(_fingers, id, 0, _fingerCount);
            if (k < 0)
            {
                input.TouchBegin(id, at.X, at.Y);
                _fingers[_fingerCount] = id;
                _fingerAt[_fingerCount++] = at;
            }
            else if (at != _fingerAt[k])
            {
                input.TouchMove(id, at.X, at.Y);
                _fingerAt[k] = at;
            }
        }
    }

    private void EndAllFingers(ScriptedInput input)
    {
        for (int k = 0; k < _fingerCount; k++) input.TouchEnd(_fingers[k]);
        _fingerCount = 0;
    }

    private void RemoveFinger(int k)
    {
        _fingerCount--;
        _fingers[k] = _fingers[_fingerCount];
        _fingerAt[k] = _fingerAt[_fingerCount];
    }

    /// <summary>
    /// Key <paramref name="index"/> (of the key list) is taken as already told held, without telling the engine: a press
    /// the window used itself. Its release is sent as usual, which the engine takes as nothing.
    /// </summary>
    public void Consume(int index) => _keyHeld[index] = true;

    /// <summary>Lets go of every key the engine was told is held.</summary>
    public void ReleaseKeys(ScriptedInput input)
    {
        for (int i = 0; i < _keyHeld.Length; i++)
        {
            if (!_keyHeld[i]) continue;
            input.ReleaseKey(keys[i]);
            _keyHeld[i] = false;
        }
    }

    private void FeedKeys(ScriptedInput input, ReadOnlySpan<bool> keysHeld, ReadOnlySpan<bool> keysTapped)
    {
        for (int i = 0; i < _keyHeld.Length && i < keysHeld.Length; i++)
        {
            bool held = keysHeld[i];
            if (!held && !_keyHeld[i] && i < keysTapped.Length && keysTapped[i])
            {
                // Down and up between two frames: the engine sees it go down, and up again, in this one.
                input.HoldKey(keys[i]);
                input.ReleaseKey(keys[i]);
                continue;
            }
            if (held == _keyHeld[i]) continue;
            if (held) input.HoldKey(keys[i]);
            else input.ReleaseKey(keys[i]);
            _keyHeld[i] = held;
        }
    }
}
