/*
 * Checks the feed cipher from three sides: a round trip through Encrypt and TryDecrypt, a
 * decryption written out by hand with the platform's own crypto types, and a table of damaged
 * bodies that must be turned down with a telling error. The packed form is base64 over salt,
 * nonce, cipher text and tag, in that order. The by-hand reading matters because a change made to
 * both Encrypt and TryDecrypt would still pass the round trip.
 */
using StuntDrive.Packages.Ads;

namespace StuntDrive.Packages.Tests.Ads;

public class FeedCipherTests
{
    private const string Feed = "<Ads><IDs NativePopupCount=\"1\" Package1=\"https://icons.test/com.example.one.png\" /></Ads>";
    private const string Phrase = "night drive over the loop";

    [Theory]
    [InlineData(Feed)]
    [InlineData("")]
    [InlineData("<ß ü=\"✓\"/>")]
    public void Round_trip_gives_back_the_text(string plain)
    {
        string body = FeedCipher.Encrypt(plain, Phrase);

        // The error text doubles as the assertion message, so a failed round trip reports why
        // deciphering was refused.
        Assert.True(FeedCipher.TryDecrypt(body, Phrase, out string back, out string error), error);
        Assert.Equal(plain, back);
    }

    [Fact]
    public void Body_has_the_published_layout_and_fresh_salt_and_nonce_each_time()
    {
        string first = FeedCipher.Encrypt(Feed, Phrase);
        string second = FeedCipher.Encrypt(Feed, Phrase);
        byte[] packed = Convert.FromBase64String(first);

        // The length is counted in UTF-8 bytes, not characters, because the cipher works on the
        // encoded text and adds no padding to it.
        int plainLength = System.Text.Encoding.UTF8.GetByteCount(Feed);
        Assert.Equal(FeedCipher.SaltSize + FeedCipher.NonceSize + plainLength + FeedCipher.TagSize, packed.Length);
        Assert.NotEqual(first, second);
        // The first 28 bytes are the 16-byte salt followed by the 12-byte nonce, so two runs over
        // the same text and phrase must already differ ahead of the cipher text.
        Assert.NotEqual(packed[..28], Convert.FromBase64String(second)[..28]);
    }

    [Fact]
    public void Body_deciphers_with_an_independent_reading_of_the_layout()
    {
        // Decipher by hand from the documented layout, so the format is pinned, not only the round trip.
        byte[] packed = Convert.FromBase64String(FeedCipher.Encrypt(Feed, Phrase));
        byte[] salt = packed[..16];
        byte[] nonce = packed[16..28];
        byte[] cipher = packed[28..^16];
        byte[] tag = packed[^16..];
        // The key derivation has to match Encrypt in hash, iteration count and 32-byte length; a
        // change to one of them makes Decrypt throw on the tag, and bodies already enciphered
        // would stop opening.
        byte[] key = System.Security.Cryptography.Rfc2898DeriveBytes.Pbkdf2(
            System.Text.Encoding.UTF8.GetBytes(Phrase), salt, 100_000, System.Security.Cryptography.HashAlgorithmName.SHA256, 32);
        byte[] plain = new byte[cipher.Length];
        using var aes = new System.Security.Cryptography.AesGcm(key, 16);
        aes.Decrypt(nonce, cipher, tag, plain);

        Assert.Equal(Feed, System.Text.Encoding.UTF8.GetString(plain));
    }

    public static TheoryData<string, string> BadBodies()
    {
        string good = FeedCipher.Encrypt(Feed, Phrase);
        byte[] packed = Convert.FromBase64String(good);
        byte[] cipherFlipped = (byte[])packed.Clone();
        // Index 30 is past the 28 bytes of salt and nonce, so this flips one bit in the third byte
        // of the cipher text.
        cipherFlipped[30] ^= 0x01;
        byte[] tagFlipped = (byte[])packed.Clone();
        tagFlipped[^1] ^= 0x80;
        byte[] saltFlipped = (byte[])packed.Clone();
        // A changed salt derives a different key, so the failure shows up at the tag check just as
        // a wrong phrase does.
        saltFlipped[0] ^= 0x01;
        return new TheoryData<string, string>
        {
            { FeedCipher.Encrypt(Feed, "another phrase"), "does not decipher" },
            { Convert.ToBase64String(cipherFlipped), "does not decipher" },
            { Convert.ToBase64String(tagFlipped), "does not decipher" },
            { Convert.ToBase64String(saltFlipped), "does not decipher" },
            { Convert.ToBase64String(packed[..^1]), "does not decipher" },
            { Convert.ToBase64String(packed[..43]), "fewer than the 44" },
            { "this is not base64 at all!", "not base64" },
            { good[..^3] + "*==", "not base64" },
            { Feed, "plain XML but a pass phrase is set" },
            { "", "fewer than the 44" },
        };
    }

    /// <summary>
    /// The 43-byte row is one short of the smallest body, 16 + 12 + 0 + 16 = 44, whereas dropping
    /// one byte from a full body passes that length check and fails on the tag instead. On failure
    /// the out text must be empty, not null or half deciphered.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBodies))]
    public void Bodies_that_do_not_decipher_fail_with_a_clear_error(string body, string errorPart)
    {
        Assert.False(FeedCipher.TryDecrypt(body, Phrase, out string plain, out string error));
        Assert.Equal("", plain);
        Assert.Contains(errorPart, error);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_pass_phrase_the_body_is_plain_xml(string? passPhrase)
    {
        Assert.True(FeedCipher.TryDecrypt(Feed, passPhrase, out string plain, out string error));
        Assert.Equal(Feed, plain);
        Assert.Equal("", error);
    }

    [Fact]
    public void Enciphering_needs_a_pass_phrase()
    {
        Assert.Throws<ArgumentException>(() => FeedCipher.Encrypt(Feed, ""));
    }

    [Fact]
    public void Surrounding_whitespace_and_line_breaks_from_the_server_are_ignored()
    {
        string body = "\r\n  " + FeedCipher.Encrypt(Feed, Phrase) + "\n";

        Assert.True(FeedCipher.TryDecrypt(body, Phrase, out string plain, out _));
        Assert.Equal(Feed, plain);
    }
}
