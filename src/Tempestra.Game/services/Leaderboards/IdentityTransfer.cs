/*
 * Turns a player's identity and last report number into passphrase-protected JSON text and back
 * again, leaving the reading and writing of the file itself to the caller. Seal encrypts a
 * Contents record and wraps the result in a SealedFile with the salt, nonce and tag that
 * decryption needs. Open reverses this and checks each layer before using it. Both get their AES
 * key from Key, so they agree only on the same passphrase and salt.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tempestra.Game.Services.Leaderboards;

/// <summary>
/// The identity file a player carries to a new machine: the id, the secret and the last report
/// number, sealed with a passphrase (PBKDF2-SHA256 key, AES-GCM), so the secret is never written
/// in the clear outside the preferences.
/// </summary>
public static class IdentityTransfer
{
    /// <summary>The file's name in the preferences folder.</summary>
    public const string FileName = "tempestra-identity.json";

    /// <summary>The largest file read, in bytes.</summary>
    public const int MaxFileBytes = 4096;

    /// <summary>
    /// Not stored in the sealed file, so changing it makes files sealed earlier impossible to open.
    /// </summary>
    const int Iterations = 210_000;
    const int SaltBytes = 16;

    /// <summary>The sealed file's text for an identity.</summary>
    public static string Seal(PlayerIdentity identity, long sequence, string passphrase)
    {
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentException.ThrowIfNullOrEmpty(passphrase);
        var plain = JsonSerializer.SerializeToUtf8Bytes(new Contents(identity.Id, identity.SecretText, sequence), TransferJson.Default.Contents);
        // A fresh salt gives each file its own key, even when the passphrase is reused.
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var nonce = RandomNumberGenerator.GetBytes(AesGcm.NonceByteSizes.MaxSize);
        // GCM output is as long as its input; the tag is kept separately.
        var sealedBytes = new byte[plain.Length];
        var tag = new byte[AesGcm.TagByteSizes.MaxSize];
        // The id is bound in as associated data: it stays readable in the file, but changing it
        // there makes decryption fail.
        using (var aes = new AesGcm(Key(passphrase, salt), tag.Length))
            aes.Encrypt(nonce, plain, sealedBytes, tag, Encoding.ASCII.GetBytes(identity.Id));
        CryptographicOperations.ZeroMemory(plain);
        var file = new SealedFile(1, identity.Id, Convert.ToBase64String(salt), Convert.ToBase64String(nonce), Convert.ToBase64String(tag), Convert.ToBase64String(sealedBytes));
        return JsonSerializer.Serialize(file, TransferJson.Default.SealedFile);
    }

    /// <summary>The identity and last report number in a sealed file; null when the text is damaged or the passphrase is wrong.</summary>
    public static (PlayerIdentity Identity, long Sequence)? Open(string text, string passphrase)
    {
        // The length counts characters, not bytes.
        if (string.IsNullOrEmpty(text) || text.Length > MaxFileBytes || string.IsNullOrEmpty(passphrase)) return null;
        try
        {
            var file = JsonSerializer.Deserialize(text, TransferJson.Default.SealedFile);
            // A missing "v" reads as 0 and is refused here. The id is checked before it serves as
            // associated data.
            if (file is not { Version: 1 } || !PlayerIdentity.IsValidId(file.Player)) return null;
            var salt = Convert.FromBase64String(file.Salt ?? "");
            var nonce = Convert.FromBase64String(file.Nonce ?? "");
            var tag = Convert.FromBase64String(file.Tag ?? "");
            var data = Convert.FromBase64String(file.Data ?? "");
            // AesGcm throws ArgumentException for wrong nonce or tag sizes, which the catch below
            // does not cover, so they must be refused first.
            if (salt.Length != SaltBytes || nonce.Length != AesGcm.NonceByteSizes.MaxSize || tag.Length != AesGcm.TagByteSizes.MaxSize) return null;
            var plain = new byte[data.Length];
            using (var aes = new AesGcm(Key(passphrase, salt), tag.Length))
                aes.Decrypt(nonce, data, tag, plain, Encoding.ASCII.GetBytes(file.Player!));
            var contents = JsonSerializer.Deserialize(plain, TransferJson.Default.Contents);
            CryptographicOperations.ZeroMemory(plain);
            // The sealed id must match the readable one. A sequence of 0 is valid, and a missing
            // "seq" also reads as 0.
            if (contents == null || contents.Player != file.Player || contents.Sequence < 0) return null;
            var identity = PlayerIdentity.TryRestore(contents.Player, contents.Secret);
            return identity == null ? null : (identity, contents.Sequence);
        }
        catch (Exception e) when (e is JsonException or FormatException or CryptographicException)
        {
            // A wrong passphrase and altered data both fail the tag check, so the caller cannot
            // tell them apart.
            return null;
        }
    }

    /// <summary>
    /// The 32 bytes requested select AES-256.
    /// </summary>
    static byte[] Key(string passphrase, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passphrase), salt, Iterations, HashAlgorithmName.SHA256, 32);

    internal sealed record Contents(
        [property: JsonPropertyName("player")] string Player,
        [property: JsonPropertyName("secret")] string Secret,
        [property: JsonPropertyName("seq")] long Sequence);

    /// <summary>
    /// Members other than the version are nullable because absent JSON members arrive as null; Open
    /// turns those into empty text, which then fails its length checks or decryption.
    /// </summary>
    internal sealed record SealedFile(
        [property: JsonPropertyName("v")] int Version,
        [property: JsonPropertyName("player")] string? Player,
        [property: JsonPropertyName("salt")] string? Salt,
        [property: JsonPropertyName("nonce")] string? Nonce,
        [property: JsonPropertyName("tag")] string? Tag,
        [property: JsonPropertyName("data")] string? Data);
}

[JsonSerializable(typeof(IdentityTransfer.Contents))]
[JsonSerializable(typeof(IdentityTransfer.SealedFile))]
internal sealed partial class TransferJson : JsonSerializerContext;
