using System.Globalization;
using System.Text;

namespace Jalan.Protocol;

/// <summary>What the room service accepts as a room name: 7 to 64 printable characters.</summary>
public static class RoomNameRules
{
    public const int MinLength = 7;
    public const int MaxLength = 64;

    /// <summary>
    /// Null when the name is acceptable, else the reason. Characters are counted as the game's text input counts
    /// them (UTF-16 units), so the lobby's own length check and this one agree.
    /// </summary>
    public static string? Check(string? name)
    {
        if (name == null || name.Length < MinLength) return $"A room name needs at least {MinLength} characters.";
        if (name.Length > MaxLength) return $"A room name can have at most {MaxLength} characters.";
        return IsPrintable(name) ? null : "A room name can only hold printable characters.";
    }

    /// <summary>No control, format, private-use, unassigned or line-breaking characters, and no broken surrogate pairs.</summary>
    public static bool IsPrintable(string text)
    {
        for (var i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done) return false;
            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.Surrogate:
                case UnicodeCategory.PrivateUse:
                case UnicodeCategory.OtherNotAssigned:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                    return false;
            }
            i += used;
        }
        return true;
    }
}
