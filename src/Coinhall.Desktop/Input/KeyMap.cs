/*
 * Maps an SDL key code to an engine key without keeping state: codes that stand for a character
 * are matched first, then the rest by their scancode.
 */
using Coinhall.Engine.Input;

namespace Coinhall.Desktop.Input;

/// <summary>SDL key codes (layout-aware, so Ctrl+C is the key marked C) to the engine's keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// SDL sets this bit in the code of a key that has no character; the bits below it hold the
    /// scancode.
    /// </summary>
    private const int ScancodeMask = 1 << 30;

    public static Key FromSdl(int sym)
    {
        switch (sym)
        {
            case 13: return Key.Enter;
            case 27: return Key.Escape;
            case 8: return Key.Backspace;
            case 9: return Key.Tab;
            case 32: return Key.Space;
            case 127: return Key.Delete;
            case '-': return Key.Minus;
            case 'a': return Key.A;
            case 'c': return Key.C;
            case 'v': return Key.V;
            case 'x': return Key.X;
        }
        // Relies on D0 to D9 being consecutive in Key: '7' gives D0 + 7.
        if (sym is >= '0' and <= '9') return Key.D0 + (sym - '0');
        // Code 0 means no key; an unlisted character such as 'b' is Other.
        if ((sym & ScancodeMask) == 0) return sym == 0 ? Key.None : Key.Other;

        var scancode = sym & ~ScancodeMask;
        switch (scancode)
        {
            case 79: return Key.Right;
            case 80: return Key.Left;
            case 81: return Key.Down;
            case 82: return Key.Up;
            case 74: return Key.Home;
            case 77: return Key.End;
            case 76: return Key.Delete;
            case 88: return Key.Enter; // keypad enter
            case 86: return Key.Minus; // keypad minus
            case 98: return Key.D0; // keypad 0
        }
        // Scancode 58 gives F1 and 69 gives F12, so those members must be consecutive too.
        if (scancode is >= 58 and <= 69) return Key.F1 + (scancode - 58);
        if (scancode is >= 89 and <= 97) return Key.D1 + (scancode - 89); // keypad 1..9
        return Key.Other;
    }
}
