using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Vorlix.Backend.Sessions;

/// <summary>
/// Session tickets signed by the server: "player id.expiry.HMAC-SHA256 of both". Nothing about a session is
/// stored, so any server holding the same key accepts the ticket, and checking one costs no database read.
/// </summary>
internal sealed class SessionTickets(byte[] key, TimeSpan lifetime, TimeProvider clock)
{
    public const int MinimumKeyBytes = 32;
    private const char Separator = '.';
    private const int MaxTicketLength = 256;

    public string Issue(string playerId)
    {
        var expires = clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds();
        var payload = string.Create(CultureInfo.InvariantCulture, $"{playerId}{Separator}{expires}");
        return $"{payload}{Separator}{Base64Url.EncodeToString(Sign(payload))}";
    }

    /// <summary>The player of a well-signed ticket that has not expired.</summary>
    public SessionCheck Check(string ticket)
    {
        if (ticket.Length > MaxTicketLength) return SessionCheck.Invalid;
        var signatureStart = ticket.LastIndexOf(Separator);
        var expiryStart = signatureStart > 0 ? ticket.LastIndexOf(Separator, signatureStart - 1) : -1;
        if (expiryStart <= 0) return SessionCheck.Invalid;
        var payload = ticket[..signatureStart];
        if (!IsSignedBy(payload, ticket.AsSpan(signatureStart + 1))) return SessionCheck.Invalid;
        if (!long.TryParse(ticket.AsSpan(expiryStart + 1, signatureStart - expiryStart - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var expires))
            return SessionCheck.Invalid;
        return clock.GetUtcNow().ToUnixTimeSeconds() >= expires ? SessionCheck.Expired : SessionCheck.Valid(ticket[..expiryStart]);
    }

    private bool IsSignedBy(string payload, ReadOnlySpan<char> signature)
    {
        // The decoder throws on characters outside base64url; any text a client sends must only fail the check.
        if (!Base64Url.IsValid(signature, out var length) || length != HMACSHA256.HashSizeInBytes) return false;
        Span<byte> given = stackalloc byte[HMACSHA256.HashSizeInBytes];
        return Base64Url.TryDecodeFromChars(signature, given, out var written) && written == given.Length
            && CryptographicOperations.FixedTimeEquals(given, Sign(payload));
    }

    private byte[] Sign(string payload) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(payload));
}
