using System.Security.Cryptography;
using System.Text;

namespace Quoxel.GameSave;

/// <summary>
/// Keeps the save enciphered with a key bound to the device: the file is a 16-byte initialisation vector, fresh
/// for every write, followed by the UTF-8 JSON enciphered with AES-256-CBC and PKCS#7 padding. The key is
/// PBKDF2 with HMAC-SHA1 over the device identifier's ASCII bytes, <see cref="s_Salt"/> and 1000 iterations.
/// </summary>
/// <remarks>The derivation costs more than the rest of a save, so the key is kept for the identifier it was derived
/// from and derived again only when the platform reports another one.</remarks>
public class EncryptedJsonSaver : JsonSaver
{
    public const int InitialisationVectorLength = 16;

    public const int KeyDerivationIterations = 1000;

    public const int KeyLength = 32;

    private const int ReadBufferSize = 16 * 1024;

    /// <summary>Fixed for good: changing it makes every existing save unreadable.</summary>
    public static readonly byte[] s_Salt =
    [
        0x51, 0x75, 0x6f, 0x78, 0x65, 0x6c, 0x2d, 0x73, 0x61, 0x76, 0x65, 0x9a, 0x3c, 0xe1, 0x07, 0x5b,
        0xd2, 0x48, 0xf3, 0x16, 0x8e, 0x2a, 0xc9, 0x64, 0x0b, 0xb7, 0x5d, 0x93, 0xee, 0x21, 0x7f, 0xa4,
    ];

    private readonly Func<string> deviceIdentifier;
    private byte[]? keptPassword;
    private byte[]? keptKey;

    /// <param name="dataFolder">The folder the save lives in.</param>
    /// <param name="deviceIdentifier">Asked afresh at every write and read.</param>
    public EncryptedJsonSaver(string dataFolder, Func<string> deviceIdentifier)
        : base(dataFolder)
    {
        this.deviceIdentifier = deviceIdentifier;
    }

    /// <summary>The device's identifier as the platform reports it, as ASCII bytes.</summary>
    public byte[] GetUniqueDeviceBytes() => Encoding.ASCII.GetBytes(deviceIdentifier() ?? "");

    protected override TextWriter GetWriteStream()
    {
        var file = CreateTemporaryFile();
        try
        {
            var iv = RandomNumberGenerator.GetBytes(InitialisationVectorLength);
            file.Write(iv);
            using var aes = CreateCipher(iv);
            var crypto = new CryptoStream(file, aes.CreateEncryptor(), CryptoStreamMode.Write);
            return new StreamWriter(crypto, Utf8);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    protected override TextReader GetReadStream()
    {
        var file = OpenSaveFile();
        try
        {
            var iv = new byte[InitialisationVectorLength];
            if (file.ReadAtLeast(iv, iv.Length, throwOnEndOfStream: false) < iv.Length)
            {
                throw new InvalidDataException("the file is shorter than its initialisation vector");
            }

            using var aes = CreateCipher(iv);
            var crypto = new CryptoStream(file, aes.CreateDecryptor(), CryptoStreamMode.Read);

            // Large reads keep the deciphering in long runs instead of a call per kilobyte.
            return new StreamReader(crypto, Utf8, detectEncodingFromByteOrderMarks: false, ReadBufferSize);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private byte[] Key()
    {
        var password = GetUniqueDeviceBytes();
        if (keptKey is null || keptPassword is null || !password.AsSpan().SequenceEqual(keptPassword))
        {
            keptKey = Rfc2898DeriveBytes.Pbkdf2(password, s_Salt, KeyDerivationIterations, HashAlgorithmName.SHA1, KeyLength);
            keptPassword = password;
        }

        return keptKey;
    }

    private Aes CreateCipher(byte[] iv)
    {
        var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = Key();
        aes.IV = iv;
        return aes;
    }
}
