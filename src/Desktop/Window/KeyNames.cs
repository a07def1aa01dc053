using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// What a key is called where the player reads it. The game reads keys by position; this says what is printed on the
/// key at that position on the player's own layout (Q where a US keyboard has A, on an AZERTY one), asked of the window
/// system: X11's keyboard map on Linux, the keyboard layout on Windows. Where the system cannot be asked (macOS, no
/// display) the keys are named as on a US keyboard, and <see cref="FromLayout"/> says so.
/// </summary>
public sealed class KeyNames
{
    private readonly Func<int, string?>? _layoutName;
    private readonly Dictionary<KeyboardKey, string> _names = new();

    private KeyNames(Func<int, string?>? layoutName) => _layoutName = layoutName;

    /// <summary>Names as on a US keyboard, asking nobody.</summary>
    public static readonly KeyNames UsLayout = new(null);

    /// <summary>Names from this system's keyboard layout where it can be asked; US names otherwise.</summary>
    public static KeyNames ForThisSystem()
    {
        if (OperatingSystem.IsWindows()) return new KeyNames(WindowsKeyName);
        if (OperatingSystem.IsLinux() && X11Keyboard.Open() is { } keyboard) return new KeyNames(keyboard.Name);
        return UsLayout;
    }

    /// <summary>The names come from the player's layout, not from a US keyboard's.</summary>
    public bool FromLayout => _layoutName != null;

    /// <summary>A sentence for the help: how the keys below are named.</summary>
    public string Note => FromLayout
        ? "Keys are named as printed on this keyboard's layout."
        : "Keys are named as on a US keyboard, since this system cannot be asked for its layout; the game reads them by position.";

    public string Of(KeyboardKey key)
    {
        if (_names.TryGetValue(key, out var known)) return known;
        string? name = null;
        if (_layoutName != null && Scancode(key) is int scancode)
        {
            try { name = _layoutName(scancode); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { name = null; }
        }
        name = string.IsNullOrWhiteSpace(name) ? Us(key) : name.ToUpper(CultureInfo.CurrentCulture);
        _names[key] = name;
        return name;
    }

    /// <summary>The key's name on a US keyboard.</summary>
    public static string Us(KeyboardKey key) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)key).ToString(),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)key).ToString(),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => "F" + (key - KeyboardKey.F1 + 1).ToString(CultureInfo.InvariantCulture),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => "Keypad " + (key - KeyboardKey.Kp0).ToString(CultureInfo.InvariantCulture),
        KeyboardKey.Apostrophe => "'", KeyboardKey.Comma => ",", KeyboardKey.Minus => "-", KeyboardKey.Period => ".",
        KeyboardKey.Slash => "/", KeyboardKey.Semicolon => ";", KeyboardKey.Equal => "=", KeyboardKey.LeftBracket => "[",
        KeyboardKey.Backslash => "\\", KeyboardKey.RightBracket => "]", KeyboardKey.Grave => "`",
        KeyboardKey.Space => "Space", KeyboardKey.Escape => "Esc", KeyboardKey.Enter => "Enter", KeyboardKey.Tab => "Tab",
        KeyboardKey.Backspace => "Backspace", KeyboardKey.Insert => "Insert", KeyboardKey.Delete => "Delete",
        KeyboardKey.Right => "Right arrow", KeyboardKey.Left => "Left arrow", KeyboardKey.Down => "Down arrow", KeyboardKey.Up => "Up arrow",
        KeyboardKey.PageUp => "Page Up", KeyboardKey.PageDown => "Page Down", KeyboardKey.Home => "Home", KeyboardKey.End => "End",
        KeyboardKey.LeftShift => "Left Shift", KeyboardKey.RightShift => "Right Shift",
        KeyboardKey.LeftControl => "Left Ctrl", KeyboardKey.RightControl => "Right Ctrl",
        KeyboardKey.LeftAlt => "Left Alt", KeyboardKey.RightAlt => "Right Alt",
        KeyboardKey.KpEnter => "Keypad Enter", KeyboardKey.KpAdd => "Keypad +", KeyboardKey.KpSubtract => "Keypad -",
        KeyboardKey.KpMultiply => "Keypad *", KeyboardKey.KpDivide => "Keypad /", KeyboardKey.KpDecimal => "Keypad .",
        _ => key.ToString(),
    };

    /// <summary>
    /// The key's scancode (the PC keyboard's set 1, which is also the Linux input code) for the keys whose printed
    /// name depends on the layout: letters, digits and punctuation. Others are named the same on every layout.
    /// </summary>
    public static int? Scancode(KeyboardKey key) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => LetterScancodes[key - KeyboardKey.A],
        >= KeyboardKey.One and <= KeyboardKey.Nine => 2 + (key - KeyboardKey.One),
        KeyboardKey.Zero => 11,
        KeyboardKey.Minus => 12, KeyboardKey.Equal => 13, KeyboardKey.LeftBracket => 26, KeyboardKey.RightBracket => 27,
        KeyboardKey.Semicolon => 39, KeyboardKey.Apostrophe => 40, KeyboardKey.Grave => 41, KeyboardKey.Backslash => 43,
        KeyboardKey.Comma => 51, KeyboardKey.Period => 52, KeyboardKey.Slash => 53,
        _ => null,
    };

    //                                              A   B   C   D   E   F   G   H   I   J   K   L   M   N   O   P   Q   R   S   T   U   V   W   X   Y   Z
    private static readonly int[] LetterScancodes = [30, 48, 46, 32, 18, 33, 34, 35, 23, 36, 37, 38, 50, 49, 24, 25, 16, 19, 31, 20, 22, 47, 17, 45, 21, 44];

    [DllImport("user32.dll", CharSet = CharSet.Unicode, EntryPoint = "GetKeyNameTextW")]
    private static extern int GetKeyNameText(int lParam, [Out] char[] buffer, int size);

    private static string? WindowsKeyName(int scancode)
    {
        var buffer = new char[64];
        int n = GetKeyNameText(scancode << 16, buffer, buffer.Length);
        return n > 0 ? new string(buffer, 0, n) : null;
    }

    /// <summary>X11's keyboard map, read through its own connection to the display; Linux key codes are X key codes less 8.</summary>
    private sealed class X11Keyboard
    {
        private readonly IntPtr _display;

        private X11Keyboard(IntPtr display) => _display = display;

        public static X11Keyboard? Open()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            try
            {
                var display = XOpenDisplay(IntPtr.Zero);
                return display == IntPtr.Zero ? null : new X11Keyboard(display);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        public string? Name(int scancode)
        {
            ulong keysym = XkbKeycodeToKeysym(_display, (byte)(scancode + 8), 0, 0);
            return KeysymText(keysym);
        }

        /// <summary>The character a keysym types: Latin-1 ones are their own code, others carry it; dead keys their accent.</summary>
        internal static string? KeysymText(ulong keysym) => keysym switch
        {
            0 => null,
            >= 0x20 and <= 0x7e or >= 0xa0 and <= 0xff => ((char)keysym).ToString(),
            >= 0x0100_0000 and <= 0x0110_ffff => char.ConvertFromUtf32((int)(keysym - 0x0100_0000)),
            0xfe50 => "`", 0xfe51 => "´", 0xfe52 => "^", 0xfe53 => "~", 0xfe57 => "¨",
            _ => null,
        };

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        private static extern ulong XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);
    }

    /// <summary>The text of a keysym, for tests of the table.</summary>
    internal static string? KeysymText(ulong keysym) => X11Keyboard.KeysymText(keysym);

    /// <summary>The names of the given keys joined for a sentence: "Q / D".</summary>
    public string Join(string separator, params KeyboardKey[] keys)
    {
        var text = new StringBuilder();
        foreach (var key in keys)
        {
            if (text.Length > 0) text.Append(separator);
            text.Append(Of(key));
        }
        return text.ToString();
    }
}
