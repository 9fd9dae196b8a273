using Raylib_cs;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// The window's keys as the game's key codes: letters by their lower-case ASCII code, digits and
/// punctuation by ASCII, Return 13, Escape 27, arrows 273-276, F-keys from 282, keypad from 256, shifts,
/// controls and alts 303-308.
/// </summary>
public static class KeyMap
{
    /// <summary>Raylib key values run up to this (exclusive).</summary>
    public const int RaylibKeyCount = 350;

    private static readonly int[] ToCode = Build();
    private static readonly int[] FromCode = Invert(ToCode);

    /// <summary>The game's key code for a window key, or -1 for a key the game has no code for.</summary>
    public static int ToKeyCode(KeyboardKey key) => (uint)key < RaylibKeyCount ? ToCode[(int)key] : -1;

    /// <summary>The window key (a Raylib key value) that gives a game key code, or -1 when no key does.</summary>
    public static int ToWindowKey(int code) => (uint)code < KeyCodes.Count ? FromCode[code] : -1;

    /// <summary>Every window key that has a game key code.</summary>
    public static IEnumerable<KeyboardKey> MappedKeys()
    {
        for (int k = 0; k < RaylibKeyCount; k++) if (ToCode[k] >= 0) yield return (KeyboardKey)k;
    }

    private static int[] Invert(int[] toCode)
    {
        var map = new int[KeyCodes.Count];
        Array.Fill(map, -1);
        for (int k = 0; k < toCode.Length; k++) if (toCode[k] >= 0) map[toCode[k]] = k;
        return map;
    }

    private static int[] Build()
    {
        var map = new int[RaylibKeyCount];
        Array.Fill(map, -1);
        for (int k = (int)KeyboardKey.A; k <= (int)KeyboardKey.Z; k++) map[k] = k + 32;
        for (int k = (int)KeyboardKey.Zero; k <= (int)KeyboardKey.Nine; k++) map[k] = k;
        foreach (var k in new[] { KeyboardKey.Space, KeyboardKey.Apostrophe, KeyboardKey.Comma, KeyboardKey.Minus, KeyboardKey.Period,
                     KeyboardKey.Slash, KeyboardKey.Semicolon, KeyboardKey.Equal, KeyboardKey.LeftBracket, KeyboardKey.Backslash,
                     KeyboardKey.RightBracket, KeyboardKey.Grave })
            map[(int)k] = (int)k;
        void Set(KeyboardKey k, int code) => map[(int)k] = code;
        Set(KeyboardKey.Escape, KeyCodes.Escape);
        Set(KeyboardKey.Enter, KeyCodes.Return);
        Set(KeyboardKey.Tab, KeyCodes.Tab);
        Set(KeyboardKey.Backspace, KeyCodes.Backspace);
        Set(KeyboardKey.Delete, KeyCodes.Delete);
        Set(KeyboardKey.Insert, 277);
        Set(KeyboardKey.Home, 278);
        Set(KeyboardKey.End, 279);
        Set(KeyboardKey.PageUp, 280);
        Set(KeyboardKey.PageDown, 281);
        Set(KeyboardKey.Up, KeyCodes.UpArrow);
        Set(KeyboardKey.Down, KeyCodes.DownArrow);
        Set(KeyboardKey.Right, KeyCodes.RightArrow);
        Set(KeyboardKey.Left, KeyCodes.LeftArrow);
        Set(KeyboardKey.NumLock, 300);
        Set(KeyboardKey.CapsLock, 301);
        Set(KeyboardKey.ScrollLock, 302);
        Set(KeyboardKey.Pause, 19);
        Set(KeyboardKey.PrintScreen, 316);
        for (int i = 0; i < 12; i++) map[(int)KeyboardKey.F1 + i] = KeyCodes.F1 + i;
        for (int i = 0; i <= 16; i++) map[(int)KeyboardKey.Kp0 + i] = 256 + i; // keypad 0-9, . / * - + enter =
        Set(KeyboardKey.RightShift, KeyCodes.RightShift);
        Set(KeyboardKey.LeftShift, KeyCodes.LeftShift);
        Set(KeyboardKey.RightControl, KeyCodes.RightControl);
        Set(KeyboardKey.LeftControl, KeyCodes.LeftControl);
        Set(KeyboardKey.RightAlt, KeyCodes.RightAlt);
        Set(KeyboardKey.LeftAlt, KeyCodes.LeftAlt);
        Set(KeyboardKey.LeftSuper, 311);
        Set(KeyboardKey.RightSuper, 312);
        Set(KeyboardKey.KeyboardMenu, 319);
        return map;
    }
}
