using System.Globalization;
using System.Text;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>
/// Splits a label into styled runs. Understood: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB&gt; or #RRGGBBAA (or a
/// colour name), &lt;size=N%&gt; (of the label's own size) or &lt;size=N&gt; (absolute), each with its closing tag, and
/// &lt;sprite=N&gt;. A tag that is not understood, or a closing tag with nothing open, stays in the text as
/// written, so a player's chat line with a stray "&lt;" shows as typed. &lt;lt&gt; is a "&lt;" that starts no tag:
/// <see cref="Escape"/> writes every "&lt;" of a player's text that way, so nothing a player types becomes markup.
/// </summary>
public static class RichText
{
    private const string LessThan = "<lt>";

    /// <summary>
    /// <paramref name="text"/> as it must go into a rich-text label to show exactly as written, whatever tags it
    /// holds (a player's name, a room name, a chat line).
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.Contains('<') ? text.Replace("<", LessThan, StringComparison.Ordinal) : text;
    }

    public static void Parse(string value, float fontSize, List<TextRun> runs, bool bold = false)
    {
        runs.Clear();
        var state = new State(fontSize) { BaseBold = bold };
        var text = new StringBuilder();
        var i = 0;
        while (i < value.Length)
        {
            var c = value[i];
            if (c == '<')
            {
                var close = value.IndexOf('>', i + 1);
                if (close > i && state.TryTag(value.AsSpan(i + 1, close - i - 1), out var tag))
                {
                    if (tag.Kind == TagKind.LessThan)
                    {
                        text.Append('<');
                        i = close + 1;
                        continue;
                    }
                    // Text before the tag keeps the style that stood before it.
                    Flush(runs, text, state);
                    if (tag.Kind == TagKind.Sprite) runs.Add(new TextRun("", state.IsBold, state.Italic > 0, state.Color, state.Size, tag.Sprite));
                    else state.Apply(tag);
                    i = close + 1;
                    continue;
                }
            }
            text.Append(c);
            i++;
        }
        Flush(runs, text, state);
    }

    /// <summary>The label with every understood tag removed (sprites drop out).</summary>
    public static string StripTags(string value)
    {
        var runs = new List<TextRun>();
        Parse(value, 1f, runs);
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    private static void Flush(List<TextRun> runs, StringBuilder text, State state)
    {
        if (text.Length == 0) return;
        runs.Add(new TextRun(text.ToString(), state.IsBold, state.Italic > 0, state.Color, state.Size));
        text.Clear();
    }

    private enum TagKind { Bold, EndBold, Italic, EndItalic, Color, EndColor, Size, EndSize, Sprite, LessThan }

    private readonly record struct Tag(TagKind Kind, Color Color = default, float Size = 0, int Sprite = -1);

    private sealed class State(float baseSize)
    {
        private readonly List<Color> colors = new();
        private readonly List<float> sizes = new();
        public int Bold;
        public bool BaseBold;
        public bool IsBold => Bold > 0 || BaseBold;
        public int Italic;
        public Color? Color => colors.Count > 0 ? colors[^1] : null;
        public float Size => sizes.Count > 0 ? sizes[^1] : baseSize;

        public bool TryTag(ReadOnlySpan<char> t, out Tag tag)
        {
            tag = default;
            if (t.Equals("b", StringComparison.OrdinalIgnoreCase)) tag = new Tag(TagKind.Bold);
            else if (t.Equals("lt", StringComparison.Ordinal)) tag = new Tag(TagKind.LessThan);
            else if (t.Equals("/b", StringComparison.OrdinalIgnoreCase) && Bold > 0) tag = new Tag(TagKind.EndBold);
            else if (t.Equals("i", StringComparison.OrdinalIgnoreCase)) tag = new Tag(TagKind.Italic);
            else if (t.Equals("/i", StringComparison.OrdinalIgnoreCase) && Italic > 0) tag = new Tag(TagKind.EndItalic);
            else if (t.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors.Count > 0) tag = new Tag(TagKind.EndColor);
            else if (t.Equals("/size", StringComparison.OrdinalIgnoreCase) && sizes.Count > 0) tag = new Tag(TagKind.EndSize);
            else if (TryValue(t, "color", out var cv) && TryParseColor(cv, out var color)) tag = new Tag(TagKind.Color, Color: color);
            else if (TryValue(t, "size", out var sv) && TryParseSize(sv, baseSize, out var size)) tag = new Tag(TagKind.Size, Size: size);
            else if (TryValue(t, "sprite", out var pv) && TryInt(pv, out var sprite)) tag = new Tag(TagKind.Sprite, Sprite: sprite);
            else return false;
            return true;
        }

        public void Apply(Tag tag)
        {
            switch (tag.Kind)
            {
                case TagKind.Bold: Bold++; break;
                case TagKind.EndBold: Bold--; break;
                case TagKind.Italic: Italic++; break;
                case TagKind.EndItalic: Italic--; break;
                case TagKind.Color: colors.Add(tag.Color); break;
                case TagKind.EndColor: colors.RemoveAt(colors.Count - 1); break;
                case TagKind.Size: sizes.Add(tag.Size); break;
                case TagKind.EndSize: sizes.RemoveAt(sizes.Count - 1); break;
            }
        }
    }

    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=') return false;
        value = tag[(name.Length + 1)..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        return value.Length > 0;
    }

    private static bool TryInt(ReadOnlySpan<char> s, out int value) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    // A percentage is of the label's own size, not of the size tag it sits in: "<size=100%>" after a bigger
    // picture brings the text back to the label's size.
    private static bool TryParseSize(ReadOnlySpan<char> s, float baseSize, out float size)
    {
        size = 0;
        var relative = s.EndsWith("%");
        if (relative) s = s[..^1];
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n < 0 || !float.IsFinite(n)) return false;
        size = relative ? baseSize * n / 100f : n;
        return true;
    }

    public static bool TryParseColor(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            if (hex.Length is not (6 or 8)) return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        Color? named = s.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.647f, 0f),
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            _ => null,
        };
        if (named is not { } n) return false;
        color = n;
        return true;
    }
}
