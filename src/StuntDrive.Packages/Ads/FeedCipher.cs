using System.Security.Cryptography;
using System.Text;

namespace StuntDrive.Packages.Ads;

/// <summary>
/// Enciphers and deciphers the promotion feed. The body on the server is base64 of
/// salt (16 bytes) + nonce (12) + ciphertext + tag (16), AES-256-GCM under a key derived
/// from the pass phrase with PBKDF2-SHA256. The tag makes any altered byte fail as a whole,
/// so a body that deciphers is exactly what the publisher wrote.
/// </summary>
public static partial class FeedCipher
{
    public const int SaltSize = 16;
    public const int NonceSize = 12;
    public const int TagSize = 16;
    public const int KeySize = 32;
    public const int Iterations = 100_000;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Encrypt(string plain, string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(plain);
        if (string.IsNullOrEmpty(passPhrase))
            throw new ArgumentException("A feed cannot be enciphered without a pass phrase.", nameof(passPhrase));

        byte[] plainBytes = StrictUtf8.GetBytes(plain);
        byte[] packed = new byte[SaltSize + NonceSize + plainBytes.Length + TagSize];
        Span<byte> salt = packed.AsSpan(0, SaltSize);
        Span<byte> nonce = packed.AsSpan(SaltSize, NonceSize);
        Span<byte> cipher = packed.AsSpan(SaltSize + NonceSize, plainBytes.Length);
        Span<byte> tag = packed.AsSpan(packed.Length - TagSize, TagSize);
        RandomNumberGenerator.Fill(salt);
        RandomNumberGenerator.Fill(nonce);

        byte[] key = DeriveKey(passPhrase, salt);
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Encrypt(nonce, plainBytes, cipher, tag);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
        return Convert.ToBase64String(packed);
    }

    /// <summary>
    /// Reads a feed body. Without a pass phrase the body is taken as plain XML, unchanged.
    /// With one, a body that is not base64, too short, altered, or enciphered under another
    /// pass phrase fails with <paramref name="error"/> saying which.
    /// </summary>
    public static bool TryDecrypt(string body, string? passPhrase, out string plain, out string error)
    {
        plain = "";
        error = "";
        if (string.IsNullOrEmpty(passPhrase))
        {
            plain = body ?? "";
            return true;
        }
        if (body is null)
        {
            error = "the body is missing";
            return false;
        }

        string text = body.Trim();
        byte[] packed = new byte[text.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(text, packed, out int length))
        {
            error = text.StartsWith('<')
                ? "the body is plain XML but a pass phrase is set; only an enciphered feed is accepted"
                : "the body is not base64";
            return false;
        }
        int cipherLength = length - SaltSize - NonceSize - TagSize;
        if (cipherLength < 0)
        {
            error = $"the body holds {length} bytes, fewer than the {SaltSize + NonceSize + TagSize} of salt, nonce and tag";
            return false;
        }

        ReadOnlySpan<byte> salt = packed.AsSpan(0, SaltSize);
        ReadOnlySpan<byte> nonce = packed.AsSpan(SaltSize, NonceSize);
        ReadOnlySpan<byte> cipher = packed.AsSpan(SaltSize + NonceSize, cipherLength);
        ReadOnlySpan<byte> tag = packed.AsSpan(SaltSize + NonceSize + cipherLength, TagSize);
        byte[] plainBytes = new byte[cipherLength];
        byte[] key = DeriveKey(passPhrase, salt);
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(nonce, cipher, tag, plainBytes);
        }
        catch (AuthenticationTagMismatchException)
        {
            error = "the body does not decipher: wrong pass phrase, or the body was altered";
            return false;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }

        try
        {
            plain = StrictUtf8.GetString(plainBytes);
        }
        catch (DecoderFallbackException)
        {
            error = "the deciphered body is not UTF-8 text";
            return false;
        }
        return true;
    }

    private static byte[] DeriveKey(string passPhrase, ReadOnlySpan<byte> salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, Iterations, HashAlgorithmName.SHA256, KeySize);
}
