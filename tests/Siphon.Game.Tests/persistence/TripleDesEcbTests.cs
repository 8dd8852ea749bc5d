/*
 * Checks TripleDesEcb and the SaveCodec above it against two references: the platform's own ECB
 * encryption and a save string stored earlier. The first test compares raw bytes both ways, the
 * second takes the stored string through the codec and back with either cipher, and the last feeds
 * the codec a text whose padding is wrong.
 */
using System.Security.Cryptography;
using System.Text;
using Zelko.Template;

namespace Siphon.Game.Tests.persistence;

/// <summary>
/// The save's cipher built from CBC blocks, for platforms whose cipher library refuses ECB, must give the stored
/// strings this and earlier builds wrote, byte for byte, and read them back.
/// </summary>
public sealed class TripleDesEcbTests
{
    // A save of 500 coins as stored by the builds before the block-by-block cipher existed.
    private const string StoredFiveHundred = 
        "xhO36zrTrrESfid0EnOBQFqoCZF03GIvhWhlQ9BfvNg2uADoIjNA3Tm/bbfjREQ1XXigfLWIH+eOUDEJ/KNa5Ym7O9oFT+vrSVq5a97iG7dBEDiTgsQaLUfAsomYBkLkfqczFeYuFCVYiWmcihI780ZkFqZnQ7y0XPvS7/e6jVpCy3rO8TeT8Hr4O15/d/Uh2U25fP9ITHD2t/c7saDCEsZQ5UZliBlT+6POGMmdyK5qWh47hOqoNMb4JPJJ4KlmSUpaTIZSOWf6HDLEfY4p6ca88RXZ8Shy5Yz9IlGJ8pzGvPEV2fEocgWydOmj0zMDRkIUXhmOVEyehtVoJgg1/jkMGSZIk1l8fU26AzC//VfU7HkStcnZ3I4bYY60uweUmJWDPWaf2m9Hm9JI6Ob5FrsruwAd6hvCss6u0pD5z4VTXzHGJWHt8LmG+jWZbpz1S29dBtm4EMkGMLtc/iDVrZQiEsvSyAFL";

    /// <summary>
    /// The lengths sit around the 8-byte block. PKCS7 always adds 1 to 8 bytes, so 0 and 7 give 8,
    /// 8 and 9 give 16, and the long one, 262147, gives 262152.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(4 * 64 * 1024 + 3)]
    public void Built_ecb_matches_the_platform_s_ecb_and_reads_it_back(int length)
    {
        var plain = new byte[length];
        // Seeded with the length, so a failing case gives the same bytes again.
        new Random(length).NextBytes(plain);
        var key = SaveCodec.KeyFor(SaveCodec.DefaultPassphrase);

        using var platform = TripleDES.Create();
        platform.Key = key;
        var expected = platform.EncryptEcb(plain, PaddingMode.PKCS7);

        using var built = new TripleDesEcb(key, native: false);
        var cipher = new byte[expected.Length];
        built.Encrypt(plain, cipher, PaddingMode.PKCS7);
        Assert.Equal(expected, cipher);
        // Reads the platform's output and not its own, so a mistake made alike in both directions
        // cannot cancel out.
        Assert.Equal(plain, built.DecryptPkcs7(expected));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stored_save_reads_back_and_its_bytes_encipher_again_to_the_same_string(bool nativeEcb)
    {
        var codec = new SaveCodec(SaveCodec.DefaultPassphrase, nativeEcb);
        Assert.Equal(500, codec.Decode(StoredFiveHundred).money);

        using var des = new TripleDesEcb(SaveCodec.KeyFor(SaveCodec.DefaultPassphrase), nativeEcb);
        // Takes the deciphered bytes as they are, without parsing them into a save and writing it
        // again, so the comparison depends on the cipher and Base64 alone.
        var xml = des.DecryptPkcs7(Convert.FromBase64String(StoredFiveHundred));
        Assert.Equal(StoredFiveHundred, codec.Encipher(xml));
    }

    [Fact]
    public void Bad_padding_from_the_built_cipher_is_refused_as_an_unreadable_save()
    {
        var key = SaveCodec.KeyFor(SaveCodec.DefaultPassphrase);
        using var platform = TripleDES.Create();
        platform.Key = key;
        // The text is 16 bytes, two whole blocks, so it can be encrypted without padding. Its last
        // byte is the character 6, value 54, which cannot be a padding length for 8-byte blocks.
        var unpadded = Convert.ToBase64String(platform.EncryptEcb(Encoding.UTF8.GetBytes("<GameSave>123456"), PaddingMode.None));
        var codec = new SaveCodec(SaveCodec.DefaultPassphrase, nativeEcb: false);
        Assert.Throws<SaveUnreadableException>(() => codec.Decode(unpadded));
    }
}
