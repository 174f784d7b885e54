using System.Security.Cryptography;

namespace Tempestra.Game.Services.Leaderboards;

/// <summary>
/// The signature of a score report: HMAC-SHA256 of the report's exact bytes with the player's
/// secret, as lower-case hexadecimal, sent in the <see cref="HeaderName"/> header.
/// </summary>
public static class ReportSigner
{
    /// <summary>The request header that carries the signature.</summary>
    public const string HeaderName = "X-Tempestra-Signature";

    /// <summary>The signature of <paramref name="body"/> under <paramref name="secret"/>.</summary>
    public static string Sign(ReadOnlySpan<byte> secret, ReadOnlySpan<byte> body) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(secret, body));

    /// <summary>True when <paramref name="signature"/> is the body's signature; compared in constant time.</summary>
    public static bool Verify(ReadOnlySpan<byte> secret, ReadOnlySpan<byte> body, string? signature)
    {
        if (signature is not { Length: HMACSHA256.HashSizeInBytes * 2 }) return false;
        Span<byte> given = stackalloc byte[HMACSHA256.HashSizeInBytes];
        if (Convert.FromHexString(signature, given, out _, out var written) != System.Buffers.OperationStatus.Done
            || written != given.Length) return false;
        Span<byte> expected = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(secret, body, expected);
        return CryptographicOperations.FixedTimeEquals(given, expected);
    }
}
