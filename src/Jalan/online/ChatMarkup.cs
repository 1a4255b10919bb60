using System.Globalization;
using System.Text;
using Jalan.Platform.UI;

namespace Jalan.Online;

/// <summary>A player's chat line as it goes into the log's markup: the smiley shortcuts become pictures, and nothing else the player typed is read as a tag.</summary>
public static class ChatMarkup
{
    /// <summary>
    /// Appends <paramref name="message"/> with each shortcut i written as " &lt;size=150%&gt;&lt;sprite=i&gt;&lt;size=100%&gt;"
    /// and every other character as typed. At each place the shortcuts are tried in their order, so an earlier one
    /// wins over a later one that starts with it, and a later one never matches inside the markup of an earlier one.
    /// </summary>
    public static void AppendWithSmileys(StringBuilder into, string message, IReadOnlyList<string> shortcuts)
    {
        var plainFrom = 0;
        var i = 0;
        while (i < message.Length)
        {
            var found = Match(message, i, shortcuts);
            if (found < 0)
            {
                i++;
                continue;
            }
            into.Append(RichText.Escape(message[plainFrom..i]));
            into.Append(" <size=150%><sprite=").Append(found.ToString(CultureInfo.InvariantCulture)).Append("><size=100%>");
            i += shortcuts[found].Length;
            plainFrom = i;
        }
        into.Append(RichText.Escape(message[plainFrom..]));
    }

    private static int Match(string message, int at, IReadOnlyList<string> shortcuts)
    {
        for (var k = 0; k < shortcuts.Count; k++)
        {
            var s = shortcuts[k];
            if (!string.IsNullOrEmpty(s) && message.AsSpan(at).StartsWith(s, StringComparison.Ordinal)) return k;
        }
        return -1;
    }
}
