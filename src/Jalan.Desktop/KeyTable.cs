/*
 * Supplies the two lookup tables InputSource polls by. The key table is built once, when the class
 * is initialised, and pairs each Raylib key with a name that InputSource parses into a KeyCode; a
 * name that does not parse is dropped there without an error. The pad table works by position, so
 * the index of an entry is the button number the game sees.
 */
using Raylib_cs;

namespace Jalan.Desktop;

/// <summary>
/// Raylib's keys under the names the game's key codes use, and the pad buttons in the order the game numbers
/// them ("joystick 1 button 0" is the bottom face button).
/// </summary>
public static class KeyTable
{
    public static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeys();

    /// <summary>
    /// Order matters: InputSource passes the index on as the button number, so inserting or moving
    /// an entry renumbers those after it. The left shoulder button is 4, for example, and the four
    /// directions are 10 to 13.
    /// </summary>
    public static readonly GamepadButton[] PadButtons =
    [
        GamepadButton.RightFaceDown,
        GamepadButton.RightFaceRight,
        GamepadButton.RightFaceLeft,
        GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1,
        GamepadButton.RightTrigger1,
        GamepadButton.MiddleLeft,
        GamepadButton.MiddleRight,
        GamepadButton.LeftThumb,
        GamepadButton.RightThumb,
        GamepadButton.LeftFaceUp,
        GamepadButton.LeftFaceDown,
        GamepadButton.LeftFaceLeft,
        GamepadButton.LeftFaceRight,
        GamepadButton.LeftTrigger2,
        GamepadButton.RightTrigger2,
        GamepadButton.Middle,
    ];

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, string)>();
        // Raylib numbers its letter keys by their uppercase ASCII codes, so the cast from 'A' (65)
        // gives KeyboardKey.A.
        for (var c = 'A'; c <= 'Z'; c++) list.Add(((KeyboardKey)c, c.ToString()));
        for (var d = 0; d <= 9; d++)
        {
            // The digit row follows ASCII as well: d = 3 gives code 51, named "Alpha3".
            list.Add(((KeyboardKey)('0' + d), "Alpha" + d));
            list.Add((KeyboardKey.Kp0 + d, "Keypad" + d));
        }
        for (var f = 1; f <= 12; f++) list.Add((KeyboardKey.F1 + (f - 1), "F" + f));
        // Keys with no run of codes to count through are paired by hand; several names differ from
        // Raylib's, such as Enter as "Return" and Grave as "BackQuote".
        list.AddRange(
        [
            (KeyboardKey.Up, "UpArrow"), (KeyboardKey.Down, "DownArrow"), (KeyboardKey.Left, "LeftArrow"), (KeyboardKey.Right, "RightArrow"),
            (KeyboardKey.Space, "Space"), (KeyboardKey.Enter, "Return"), (KeyboardKey.KpEnter, "KeypadEnter"), (KeyboardKey.Escape, "Escape"),
            (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Tab, "Tab"), (KeyboardKey.Delete, "Delete"), (KeyboardKey.Insert, "Insert"),
            (KeyboardKey.Home, "Home"), (KeyboardKey.End, "End"), (KeyboardKey.PageUp, "PageUp"), (KeyboardKey.PageDown, "PageDown"),
            (KeyboardKey.LeftShift, "LeftShift"), (KeyboardKey.RightShift, "RightShift"),
            (KeyboardKey.LeftControl, "LeftControl"), (KeyboardKey.RightControl, "RightControl"),
            (KeyboardKey.LeftAlt, "LeftAlt"), (KeyboardKey.RightAlt, "RightAlt"),
            (KeyboardKey.Minus, "Minus"), (KeyboardKey.Equal, "Equals"), (KeyboardKey.Comma, "Comma"), (KeyboardKey.Period, "Period"),
            (KeyboardKey.Slash, "Slash"), (KeyboardKey.Backslash, "Backslash"), (KeyboardKey.Semicolon, "Semicolon"),
            (KeyboardKey.Apostrophe, "Quote"), (KeyboardKey.LeftBracket, "LeftBracket"), (KeyboardKey.RightBracket, "RightBracket"),
            (KeyboardKey.Grave, "BackQuote"),
            (KeyboardKey.KpAdd, "KeypadPlus"), (KeyboardKey.KpSubtract, "KeypadMinus"), (KeyboardKey.KpMultiply, "KeypadMultiply"),
            (KeyboardKey.KpDivide, "KeypadDivide"), (KeyboardKey.KpDecimal, "KeypadPeriod"),
        ]);
        return list.ToArray();
    }
}
