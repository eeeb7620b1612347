using System.Security.Cryptography;
using System.Text;

namespace Tovik.Game.Persistence;

/// The cipher layer of a save file, bytes in and bytes out: AES-128 in CBC mode under the file
/// key, which is the IV too, the plaintext completed with zero bytes to a whole block and nothing
/// else added (no header, no length, no checksum). The file key is the MD5 of the application
/// name's first half, the file's name and the name's second half (UTF-8), so a file reads only
/// under the name it was written with.
///
/// With no checksum in the format, a damaged or misnamed file is told by what it deciphers to:
/// a store is text, so anything that is not UTF-8 text without control characters is refused.
public sealed class SaveCipher : IDisposable
{
    public const int BlockBytes = 16;

    readonly string _applicationName;
    readonly Aes _aes = Aes.Create();

    /// `applicationName` is mixed into every file key: another one reads no save written before.
    public SaveCipher(string applicationName) => _applicationName = applicationName;

    /// The file key of a save file named `fileName`.
    public byte[] FileKey(string fileName)
    {
        var half = _applicationName.Length / 2;
        return MD5.HashData(Encoding.UTF8.GetBytes(_applicationName[..half] + fileName + _applicationName[half..]));
    }

    /// The file's bytes for the document, enciphered under the key of `fileName`.
    public byte[] Seal(ReadOnlySpan<byte> document, string fileName) => Encrypt(document, FileKey(fileName));

    /// The document a file of that name holds, the padding zeros taken off; false, with the
    /// reason, for a file cut short or one that does not decipher to text.
    public bool TryOpen(ReadOnlySpan<byte> file, string fileName, out byte[] document, out string reason)
    {
        document = [];
        if (file.Length % BlockBytes != 0)
        {
            reason = $"it is {file.Length} bytes long, not a whole number of {BlockBytes}-byte blocks: it was cut short";
            return false;
        }
        var plain = Decrypt(file, FileKey(fileName));
        var length = plain.Length;
        while (length > 0 && plain[length - 1] == 0) length--;
        if (!IsText(plain.AsSpan(0, length)))
        {
            reason = "it does not decipher to text under its name: it is damaged, renamed or not a save";
            return false;
        }
        document = plain[..length];
        reason = "";
        return true;
    }

    /// AES-CBC of the buffer under `key`, which is the IV too, completed with zero bytes to a
    /// whole block (nothing is added to a buffer that already is one).
    public byte[] Encrypt(ReadOnlySpan<byte> buffer, byte[] key)
    {
        _aes.Key = key;
        return _aes.EncryptCbc(buffer, key, PaddingMode.Zeros);
    }

    /// Every whole block of the buffer deciphered, the padding zeros kept; a trailing partial
    /// block is dropped.
    public byte[] Decrypt(ReadOnlySpan<byte> buffer, byte[] key)
    {
        _aes.Key = key;
        return _aes.DecryptCbc(buffer[..(buffer.Length / BlockBytes * BlockBytes)], key, PaddingMode.None);
    }

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // XML holds no control character but tab and the line ends, so refusing the others refuses
    // no store; a block deciphered under the wrong key or after damage is noise and has some.
    static bool IsText(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
            if (b < 0x20 && b is not (byte)'\t' and not (byte)'\n' and not (byte)'\r') return false;
        try
        {
            StrictUtf8.GetCharCount(bytes);
            return true;
        }
        catch (DecoderFallbackException) { return false; }
    }

    public void Dispose() => _aes.Dispose();
}
