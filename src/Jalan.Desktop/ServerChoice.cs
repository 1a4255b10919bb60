using System.Globalization;

namespace Jalan.Desktop;

/// <summary>
/// Which server the game plays on: with none named, the one inside the game (or another copy's on this machine);
/// otherwise a host and the port of its account service, which tells the room service's port itself.
/// </summary>
public sealed record ServerChoice(string? Host, int Port)
{
    /// <summary>The account service's port of a server named without one.</summary>
    public const int DefaultPort = Jalan.Server.ServerOptions.DefaultHttpPort;

    public static readonly ServerChoice Embedded = new(null, 0);

    public bool IsEmbedded => Host == null;

    /// <summary>
    /// Reads "HOST", "HOST:PORT", "[IPv6]" or "[IPv6]:PORT"; an empty text is the embedded server. False, with the
    /// reason, for anything else.
    /// </summary>
    public static bool TryParse(string? text, out ServerChoice choice, out string error)
    {
        choice = Embedded;
        error = "";
        text = text?.Trim() ?? "";
        if (text.Length == 0) return true;
        string host;
        string? port = null;
        if (text.StartsWith('['))
        {
            var close = text.IndexOf(']');
            if (close < 0) return Fail(text, out error);
            host = text[1..close];
            var rest = text[(close + 1)..];
            if (rest.Length > 0)
            {
                if (rest[0] != ':') return Fail(text, out error);
                port = rest[1..];
            }
        }
        else
        {
            var colon = text.LastIndexOf(':');
            // A bare IPv6 address has several colons and no port.
            if (colon >= 0 && text.IndexOf(':') == colon)
            {
                host = text[..colon];
                port = text[(colon + 1)..];
            }
            else host = text;
        }
        if (Uri.CheckHostName(host) == UriHostNameType.Unknown) return Fail(text, out error);
        var number = DefaultPort;
        if (port != null && (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out number) || number is < 1 or > 65535))
            return Fail(text, out error);
        choice = new ServerChoice(host, number);
        return true;
    }

    private static bool Fail(string text, out string error)
    {
        error = $"'{text}' is not a server address: give HOST or HOST:PORT, PORT being the server's account port (default {DefaultPort}).";
        return false;
    }

    public override string ToString() => IsEmbedded ? "the server inside the game" : $"{Host}:{Port}";
}
