using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

// Vectors computed independently (openssl enc -aes-128-ecb, md5sum) so both peers are held to the same bytes.
public class WireTests
{
    private readonly WireCipher _network = new(WireCipher.DefaultNetworkKey);

    [Theory]
    [InlineData("", "FSvx0h7PtDT6v5RcOoZoxg==")]
    [InlineData("""{"playerId":"p1","gameId":"g"}""", "zMen5FRKS6nvUavoIAjKRB3aIBFFl2ULnbgjjKIbCSo=")]
    public void The_cipher_matches_AES_ECB_PKCS7_under_the_key_texts_bytes(string plain, string expected)
    {
        Assert.Equal(expected, _network.Encrypt(plain));
        Assert.Equal(plain, _network.Decrypt(expected));
    }

    [Theory]
    [InlineData("", 24)]
    [InlineData("0123456789abcdef", 44)] // a whole block gains a block of padding
    [InlineData("玫瑰", 24)]
    public void Cipher_texts_are_whole_blocks_and_round_trip(string plain, int length)
    {
        var cipher = _network.Encrypt(plain);

        Assert.Equal(length, cipher.Length);
        Assert.Equal(cipher, _network.Encrypt(plain));
        Assert.Equal(plain, _network.Decrypt(cipher));
    }

    [Fact]
    public void Long_and_short_messages_in_turn_round_trip()
    {
        // The cipher works in pooled buffers: a short message after a long one must not pick up its tail.
        var texts = new[] { new string('x', 5000) + "玫瑰", "a", new string('y', 70_000), "", "0123456789abcdef" };
        foreach (var text in texts)
            Assert.Equal(text, _network.Decrypt(_network.Encrypt(text)));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")] // three bytes: not a whole block
    [InlineData("")]
    public void Text_that_is_not_a_cipher_text_fails_to_decrypt(string text)
    {
        Assert.False(_network.TryDecrypt(text, out _));
    }

    [Fact]
    public void A_cipher_text_under_another_key_does_not_decrypt()
    {
        var other = new WireCipher("0123456789abcdef").Encrypt("""{"a":1}""");

        Assert.False(_network.TryDecrypt(other, out _));
    }

    [Fact]
    public void Under_a_wrong_key_a_message_never_deciphers_even_when_its_padding_happens_to_be_valid()
    {
        // About one wrong key in 256 leaves valid padding; among 3000 keys some do, and none may pass as text.
        var random = new Random(20240615);
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        var message = """{"adType":1,"aAdInfo":{"a_showId":"show-0","a_ecpm":"12.5"}}""";

        var deciphered = Enumerable.Range(0, 3000)
            .Select(_ => new WireCipher(new string(random.GetItems(alphabet.ToCharArray(), 16))).Encrypt(message))
            .Count(text => _network.TryDecrypt(text, out _));

        Assert.Equal(0, deciphered);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("0123456789abcdef0")]
    public void A_key_text_of_the_wrong_length_is_refused(string key)
    {
        Assert.Throws<ArgumentException>(() => new WireCipher(key));
    }

    [Fact]
    public void The_signature_is_lower_hex_MD5_of_the_parameters_a_colon_and_the_secret()
    {
        Assert.Equal("6f10e109f04879a73c579019d411193a", AccountSignature.Sign("app_id=1&player_id=p", "s3cret"));
        Assert.Equal("app_id=1&player_id=p&sign=6f10e109f04879a73c579019d411193a",
            AccountSignature.SignedBody("app_id=1&player_id=p", "s3cret"));
    }

    [Fact]
    public void A_form_body_escapes_separators_inside_values()
    {
        Assert.Equal("a=1&name=%E5%BC%A0%26b%3D2&c=", FormBody.Build(("a", "1"), ("name", "张&b=2"), ("c", null)));
    }
}
