/*
 * Turns a button name written as text into a kind plus an index that InputState can look up in its
 * button banks. Parse normalises the text and tries joystick names, then mouse buttons, then
 * keyboard keys. Text that fits none of them gives the default value, whose kind is Unknown,
 * instead of an exception. InputState.ReadNamed caches each result by name, so parsing is not
 * repeated on every read.
 */
using System.Globalization;

namespace Jalan.Platform.Input;

/// <summary>
/// Unknown must stay first: its value 0 is what makes a default ButtonName mean "not recognised".
/// </summary>
internal enum ButtonKind { Unknown, Key, Mouse, PadButton, AnyPadButton }

/// <summary>What a button name such as "joystick 2 button 1", "space" or "mouse 0" refers to.</summary>
internal readonly record struct ButtonName(ButtonKind Kind, int Index, int Pad = 0)
{
    public static ButtonName Parse(string name)
    {
        var n = name.Trim().ToLowerInvariant();
        if (n.StartsWith("joystick ", StringComparison.Ordinal)) return ParseJoystick(n);
        // An out-of-range number such as "mouse 7" falls through to the key lookup, matches
        // nothing there and ends as Unknown.
        if (n.StartsWith("mouse ", StringComparison.Ordinal) && TryInt(n.AsSpan(6), out var mb) && mb < InputState.MouseButtonCount)
            return new ButtonName(ButtonKind.Mouse, mb);
        var key = KeyFromName(n);
        return key == KeyCode.None ? default : new ButtonName(ButtonKind.Key, (int)key);
    }

    // "joystick button M" means that button on any pad; "joystick N button M" names pad N (counted from 1).
    private static ButtonName ParseJoystick(string n)
    {
        // Skips the 9 characters of "joystick ". For "joystick 2 button 1" this leaves "2 button
        // 1", which gives pad 2 and button 1.
        var rest = n.AsSpan(9);
        if (rest.StartsWith("button "))
            return TryInt(rest[7..], out var any) && any < InputState.PadButtonCount ? new ButtonName(ButtonKind.AnyPadButton, any) : default;
        var space = rest.IndexOf(' ');
        if (space <= 0 || !TryInt(rest[..space], out var pad) || pad < 1 || pad > InputState.PadCount) return default;
        rest = rest[(space + 1)..];
        if (!rest.StartsWith("button ") || !TryInt(rest[7..], out var button) || button >= InputState.PadButtonCount) return default;
        // Pad stays counted from 1 while the button counts from 0; ReadNamed subtracts 1 from the
        // pad before indexing.
        return new ButtonName(ButtonKind.PadButton, button, pad);
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so signs and inner spaces fail and the value can't be
    /// negative. That is why callers test just the upper bound for button numbers.
    /// </summary>
    private static bool TryInt(ReadOnlySpan<char> s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Expects lower-case text, as Parse supplies; "A" would give None.
    /// </summary>
    internal static KeyCode KeyFromName(string n)
    {
        if (n.Length == 1)
        {
            var c = n[0];
            // The offsets here and below rely on KeyCode numbering letters, digits, keypad digits
            // and F1 to F12 consecutively.
            if (c is >= 'a' and <= 'z') return KeyCode.A + (c - 'a');
            if (c is >= '0' and <= '9') return KeyCode.Alpha0 + (c - '0');
        }
        if (n.Length == 3 && n[0] == '[' && n[2] == ']' && n[1] is >= '0' and <= '9') return KeyCode.Keypad0 + (n[1] - '0');
        // The range check rejects "f0" and "f13", which then reach the table and give None.
        if (n.Length is 2 or 3 && n[0] == 'f' && TryInt(n.AsSpan(1), out var f) && f is >= 1 and <= 12) return KeyCode.F1 + (f - 1);
        return n switch
        {
            "up" => KeyCode.UpArrow,
            "down" => KeyCode.DownArrow,
            "left" => KeyCode.LeftArrow,
            "right" => KeyCode.RightArrow,
            "space" => KeyCode.Space,
            "escape" => KeyCode.Escape,
            "return" => KeyCode.Return,
            "enter" => KeyCode.KeypadEnter,
            "tab" => KeyCode.Tab,
            "backspace" => KeyCode.Backspace,
            "delete" => KeyCode.Delete,
            "insert" => KeyCode.Insert,
            "home" => KeyCode.Home,
            "end" => KeyCode.End,
            "page up" => KeyCode.PageUp,
            "page down" => KeyCode.PageDown,
            "left shift" => KeyCode.LeftShift,
            "right shift" => KeyCode.RightShift,
            "left ctrl" => KeyCode.LeftControl,
            "right ctrl" => KeyCode.RightControl,
            "left alt" => KeyCode.LeftAlt,
            "right alt" => KeyCode.RightAlt,
            "[+]" => KeyCode.KeypadPlus,
            "[-]" => KeyCode.KeypadMinus,
            "[*]" => KeyCode.KeypadMultiply,
            "[/]" => KeyCode.KeypadDivide,
            "[.]" => KeyCode.KeypadPeriod,
            "-" => KeyCode.Minus,
            "=" => KeyCode.Equals,
            "[" => KeyCode.LeftBracket,
            "]" => KeyCode.RightBracket,
            ";" => KeyCode.Semicolon,
            "'" => KeyCode.Quote,
            "," => KeyCode.Comma,
            "." => KeyCode.Period,
            "/" => KeyCode.Slash,
            "\\" => KeyCode.Backslash,
            "`" => KeyCode.BackQuote,
            _ => KeyCode.None,
        };
    }
}
