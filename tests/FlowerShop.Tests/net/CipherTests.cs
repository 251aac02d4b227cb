/*
 * Pins down the text cipher: padded block lengths, repeatable output, failure on bad input, and
 * the pass-through variant. Cryption is tested directly with a given key, then used to open what
 * the shared AES helper sealed, which shows which key the helper took from the game's settings.
 */
using System.Security.Cryptography;
using FlowerShop.Game;

namespace FlowerShop.Tests;

public class CipherTests
{
    /// <summary>
    /// Sixteen cipher bytes make 24 Base64 characters and 32 make 44. The two Chinese characters
    /// are 6 bytes in UTF-8, so they still fit one block.
    /// </summary>
    [Theory]
    [InlineData("", 24)]                  // one block of padding
    [InlineData("0123456789abcdef", 44)]  // a whole block gains a block of padding
    [InlineData("花店", 24)]
    public void Ciphertext_lengths_follow_the_blocks_and_decrypt_back(string plain, int base64Length)
    {
        var c = new Cryption("c5d93fa26e1b48d7");
        var sealedText = c.ConductEncryption(plain);
        Assert.Equal(base64Length, sealedText.Length);
        Assert.Equal(sealedText, c.ConductEncryption(plain)); // no initialisation vector: the same every time
        Assert.Equal(plain, c.ConductDecrypt(sealedText));
    }

    [Fact]
    public void Malformed_texts_and_bad_keys_fail_loudly_while_the_plain_variant_passes_everything()
    {
        var c = new Cryption("c5d93fa26e1b48d7");
        Assert.Throws<FormatException>(() => c.ConductDecrypt("not base64!"));
        // Valid Base64, but 15 bytes are not a whole 16-byte block.
        Assert.ThrowsAny<CryptographicException>(() => c.ConductDecrypt(Convert.ToBase64String(new byte[15])));
        Assert.ThrowsAny<CryptographicException>(() => new Cryption("0123456789abcdef").ConductDecrypt(c.ConductEncryption("x")));
        Assert.Throws<ArgumentException>(() => new Cryption("short"));
        var none = new NoCryption();
        Assert.Equal("", none.ConductEncryption(""));
        Assert.Equal("{\"a\":1}", none.ConductDecrypt("{\"a\":1}"));
    }

    [Fact]
    public void The_shared_cipher_uses_the_network_key_setting()
    {
        using var g = new TestGame(settings: ("network.key", "0123456789abcdef0123456789abcdef"));
        var sealedText = AES.Encrypt("tables");
        Assert.Equal("tables", new Cryption("0123456789abcdef0123456789abcdef").ConductDecrypt(sealedText));
        // Changed while the game runs: the next Encrypt must already use the new key.
        g.App.Settings.Set("network.key", AES.DefaultKey);
        Assert.Equal("tables", new Cryption("c5d93fa26e1b48d7").ConductDecrypt(AES.Encrypt("tables")));
    }
}
