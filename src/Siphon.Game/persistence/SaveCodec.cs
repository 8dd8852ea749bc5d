using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Zelko.Template;

/// <summary>
/// The stored form of the save: XML (values carry their types), UTF-8, Triple DES in ECB with PKCS#7 under the
/// two-key form of the passphrase's MD5, then standard Base64.
/// </summary>
public sealed class SaveCodec
{
    /// <summary>The setting that holds the save passphrase; stores can be read only with the passphrase that wrote them.</summary>
    public const string PassphraseVariable = "SIPHON_SAVE_PASSPHRASE";

    public const string DefaultPassphrase = "pipes.and.bricks-save";

    // Types that may stand in an untyped record value.
    private static readonly Type[] ExtraTypes =
    {
        typeof(DynamicObjectType), typeof(Vector3), typeof(Quaternion),
        typeof(bool[]), typeof(int[]), typeof(object[]), typeof(Vector3[]), typeof(Quaternion[]), typeof(ObjectSaveData[]),
    };

    private static readonly XmlSerializer Serializer = new(typeof(GameSave), ExtraTypes);
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Characters are checked: a text value XML cannot hold is refused at the write instead of making the save unreadable.
    private static readonly XmlWriterSettings WriterSettings = new() { Encoding = Utf8, Indent = false };

    // The size of the last snapshot, so the next one's buffer rarely grows.
    private static int _lastSize;

    private readonly byte[] _key;
    private readonly bool? _nativeEcb;

    public SaveCodec(string passphrase) : this(passphrase, null) { }

    /// <summary>A codec that uses (true) or builds (false) ECB whatever the platform offers; null asks the platform.</summary>
    internal SaveCodec(string passphrase, bool? nativeEcb)
    {
        ArgumentNullException.ThrowIfNull(passphrase);
        _key = KeyFor(passphrase);
        _nativeEcb = nativeEcb;
    }

    /// <summary>The codec of this installation: the passphrase setting, or the default when it is unset.</summary>
    public static SaveCodec FromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable(PassphraseVariable);
        return new SaveCodec(string.IsNullOrEmpty(value) ? DefaultPassphrase : value);
    }

    /// <summary>
    /// The cipher key: two-key Triple DES K1K2 from the 16-byte MD5 digest, given as K1K2K1 because .NET on Linux
    /// takes only 24-byte keys; the cipher is the same.
    /// </summary>
    public static byte[] KeyFor(string passphrase)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(passphrase));
        var key = new byte[24];
        digest.CopyTo(key, 0);
        Array.Copy(digest, 0, key, 16, 8);
        return key;
    }

    /// <summary>The longest stored string and deciphered document read back; a save of many thousand records fits.</summary>
    public const int MaxStoredChars = 48 << 20;

    /// <summary>The deepest element nesting read back; what this codec writes stays far below it.</summary>
    public const int MaxDepth = 64;

    // Blocks are enciphered independently in ECB, so chunks can go in parallel with the same bytes as one pass.
    private const int ParallelChunk = 64 << 10;

    public string Encode(GameSave save) => Encipher(Serialize(save));

    /// <summary>The document as UTF-8 XML: the snapshot taken on the main thread while the document holds still.</summary>
    public static byte[] Serialize(GameSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        using var buffer = new MemoryStream(Math.Max(64 << 10, _lastSize + (_lastSize >> 3)));
        using (var writer = XmlWriter.Create(buffer, WriterSettings))
            Serializer.Serialize(writer, save);
        _lastSize = (int)buffer.Length;
        return buffer.ToArray();
    }

    /// <summary>Triple DES (ECB, PKCS#7) and Base64 over the XML bytes; safe to call from any thread.</summary>
    public string Encipher(byte[] xml)
    {
        int full = xml.Length / 8 * 8;
        var cipher = new byte[full + 8];
        int chunks = (full + ParallelChunk - 1) / ParallelChunk;
        if (chunks <= 2)
        {
            using var des = CreateCipher();
            des.Encrypt(xml, cipher, PaddingMode.PKCS7);
        }
        else
        {
            Parallel.For(0, chunks, () => CreateCipher(), (i, _, des) =>
            {
                int from = i * ParallelChunk;
                int length = Math.Min(ParallelChunk, full - from);
                des.Encrypt(xml.AsSpan(from, length), cipher.AsSpan(from, length), PaddingMode.None);
                return des;
            }, des => des.Dispose());
            using var last = CreateCipher();
            last.Encrypt(xml.AsSpan(full), cipher.AsSpan(full), PaddingMode.PKCS7);
        }
        return Convert.ToBase64String(cipher);
    }

    /// <summary>Reads a stored string back; throws <see cref="SaveUnreadableException"/> with the reason when it cannot.</summary>
    public GameSave Decode(string stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        if (stored.Length > MaxStoredChars) throw new SaveUnreadableException($"it is {stored.Length} characters long, more than the {MaxStoredChars} a save may have");
        try
        {
            var cipher = Convert.FromBase64String(stored);
            using var des = CreateCipher();
            var xml = Utf8.GetString(des.DecryptPkcs7(cipher));
            var settings = new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
                MaxCharactersInDocument = MaxStoredChars,
            };
            CheckDepth(xml, settings);
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            if (!Serializer.CanDeserialize(reader)) throw new SaveUnreadableException("the text is not a save document");
            return Serializer.Deserialize(reader) as GameSave ?? throw new SaveUnreadableException("the text is not a save document");
        }
        catch (FormatException e) { throw new SaveUnreadableException($"it is not Base64 text ({e.Message})", e); }
        catch (CryptographicException e) { throw new SaveUnreadableException($"it cannot be deciphered with this passphrase ({e.Message})", e); }
        catch (DecoderFallbackException e) { throw new SaveUnreadableException($"it does not decipher to text ({e.Message})", e); }
        catch (XmlException e) { throw new SaveUnreadableException($"it is not well-formed XML ({e.Message})", e); }
        catch (InvalidOperationException e) { throw new SaveUnreadableException($"it is not a valid save document ({e.Message})", e); }
    }

    // The serializer reads nested elements recursively: deep enough nesting would overflow the stack, so it is
    // measured first with the flat reader.
    private static void CheckDepth(string xml, XmlReaderSettings settings)
    {
        using var reader = XmlReader.Create(new StringReader(xml), settings);
        while (reader.Read())
            if (reader.Depth > MaxDepth) throw new SaveUnreadableException($"its elements nest deeper than {MaxDepth} levels");
    }

    private TripleDesEcb CreateCipher() => new(_key, _nativeEcb);
}

/// <summary>A stored save that cannot be decoded or parsed.</summary>
public sealed class SaveUnreadableException : Exception
{
    public SaveUnreadableException(string message, Exception? inner = null) : base(message, inner) { }
}
