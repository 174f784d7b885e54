using System.Security.Cryptography;

namespace Tempestra.Game.Services.Leaderboards;

/// <summary>
/// Who the player is to the leaderboard service: a public id and a secret that signs the
/// player's reports. The secret never leaves the preferences except to register it with the
/// service, and is never shown or logged (<see cref="ToString"/> leaves it out).
/// </summary>
public sealed class PlayerIdentity
{
    /// <summary>Bytes of a secret.</summary>
    public const int SecretBytes = 32;

    readonly byte[] _secret;

    PlayerIdentity(string id, byte[] secret)
    {
        Id = id;
        _secret = secret;
    }

    /// <summary>The public player id: 32 lower-case hexadecimal digits.</summary>
    public string Id { get; }

    /// <summary>A new random identity.</summary>
    public static PlayerIdentity Create() =>
        new(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), RandomNumberGenerator.GetBytes(SecretBytes));

    /// <summary>An identity from its stored texts; null when either is malformed.</summary>
    public static PlayerIdentity? TryRestore(string? id, string? secretText)
    {
        if (!IsValidId(id) || secretText == null) return null;
        var secret = TryDecodeSecret(secretText);
        return secret == null ? null : new PlayerIdentity(id!, secret);
    }

    /// <summary>True for 32 lower-case hexadecimal digits.</summary>
    public static bool IsValidId(string? id) => id is { Length: 32 } && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>The secret's bytes from its text form; null unless it is exactly <see cref="SecretBytes"/> bytes of base64url.</summary>
    public static byte[]? TryDecodeSecret(string text)
    {
        if (text.Length != 43) return null;
        try
        {
            var bytes = System.Buffers.Text.Base64Url.DecodeFromChars(text);
            return bytes.Length == SecretBytes ? bytes : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>The secret in its stored text form (base64url). For the preferences and registration only.</summary>
    public string SecretText => System.Buffers.Text.Base64Url.EncodeToString(_secret);

    /// <summary>Signs a report body with the secret.</summary>
    public string Sign(ReadOnlySpan<byte> body) => ReportSigner.Sign(_secret, body);

    /// <summary>The id only: the secret is never part of a text that could reach a log.</summary>
    public override string ToString() => "player " + Id;
}
