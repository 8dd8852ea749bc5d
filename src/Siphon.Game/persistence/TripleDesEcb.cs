using System.Security.Cryptography;

namespace Zelko.Template;

/// <summary>
/// Triple DES in ECB with PKCS#7, as the save is stored. Some platforms' cipher libraries refuse ECB (Wine's says
/// "unsupported mode ChainingModeECB") while they take CBC: there each block is enciphered on its own as a one-block
/// CBC message under a zero IV, which is that block's ECB form, and deciphering undoes the chaining of one CBC pass.
/// Both ways give the same bytes.
/// </summary>
internal sealed class TripleDesEcb : IDisposable
{
    private const int Block = 8;
    private static readonly byte[] ZeroIv = new byte[Block];

    // Whether the platform does ECB itself: asked once per process, at the first cipher.
    private static readonly Lazy<bool> PlatformEcb = new(ProbeEcb);

    private readonly TripleDES _des;
    private readonly bool _native;

    public TripleDesEcb(byte[] key, bool? native = null)
    {
        _des = TripleDES.Create();
        _des.Key = key;
        _native = native ?? PlatformEcb.Value;
    }

    /// <summary>Whether this cipher uses the platform's own ECB (false: built from CBC blocks).</summary>
    public bool Native => _native;

    public void Encrypt(ReadOnlySpan<byte> plain, Span<byte> cipher, PaddingMode padding)
    {
        if (_native) { _des.EncryptEcb(plain, cipher, padding); return; }
        int full = plain.Length / Block * Block;
        for (int at = 0; at < full; at += Block)
            _des.EncryptCbc(plain.Slice(at, Block), ZeroIv, cipher.Slice(at, Block), PaddingMode.None);
        if (padding == PaddingMode.None)
        {
            if (full != plain.Length) throw new CryptographicException("The input is not a whole number of blocks.");
            return;
        }
        Span<byte> last = stackalloc byte[Block];
        int rest = plain.Length - full;
        plain[full..].CopyTo(last);
        last[rest..].Fill((byte)(Block - rest));
        _des.EncryptCbc(last, ZeroIv, cipher.Slice(full, Block), PaddingMode.None);
    }

    public byte[] DecryptPkcs7(byte[] cipher)
    {
        if (_native) return _des.DecryptEcb(cipher, PaddingMode.PKCS7);
        if (cipher.Length == 0 || cipher.Length % Block != 0) throw new CryptographicException("The input is not a whole number of blocks.");
        // One CBC pass gives D(c[i]) xor c[i-1]; xor c[i-1] back to have every block's ECB plain text.
        var plain = _des.DecryptCbc(cipher, ZeroIv, PaddingMode.None);
        for (int i = Block; i < plain.Length; i++) plain[i] ^= cipher[i - Block];
        int pad = plain[^1];
        if (pad is < 1 or > Block) throw new CryptographicException("Padding is invalid.");
        for (int i = plain.Length - pad; i < plain.Length; i++)
            if (plain[i] != pad) throw new CryptographicException("Padding is invalid.");
        return plain[..^pad];
    }

    private static bool ProbeEcb()
    {
        try
        {
            using var des = TripleDES.Create();
            des.Key = SaveCodec.KeyFor(SaveCodec.DefaultPassphrase);
            Span<byte> probe = stackalloc byte[Block];
            des.EncryptEcb(probe, probe, PaddingMode.None);
            return true;
        }
        catch (Exception e) when (e is CryptographicException or PlatformNotSupportedException or NotSupportedException)
        {
            Siphon.Engine.Log.Info($"The platform's cipher refuses Triple DES in ECB ({e.Message}); the save is enciphered block by block instead, with the same bytes.");
            return false;
        }
    }

    public void Dispose() => _des.Dispose();
}
