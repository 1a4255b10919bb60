using System.Security.Cryptography;
using System.Text;

namespace Jalan.Server.Accounts;

/// <summary>
/// Session tickets and the other secrets a client presents. Only their SHA-256 digests are stored, so a copy of
/// the database opens no session and logs in no device.
/// </summary>
public static class SessionTickets
{
    public const int TicketBytes = 32;

    /// <summary>32 random bytes, base64url without padding (43 characters).</summary>
    public static string NewTicket() => Base64Url(RandomNumberGenerator.GetBytes(TicketBytes));

    /// <summary>16 upper-case hex digits, like the backend ids the game shows.</summary>
    public static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    public static string Digest(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
