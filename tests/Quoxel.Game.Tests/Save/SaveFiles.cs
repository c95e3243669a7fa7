using System.Security.Cryptography;
using System.Text;
using Quoxel.GameSave;

namespace Quoxel.Game.Tests.Save;

/// <summary>Reads save files with the documented parameters, without the saver's code.</summary>
internal static class SaveFiles
{
    public static string Decrypt(byte[] file, string deviceId)
    {
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.ASCII.GetBytes(deviceId), EncryptedJsonSaver.s_Salt, 1000, HashAlgorithmName.SHA1, 32);
        using var aes = Aes.Create();
        aes.Key = key;
        var plain = aes.DecryptCbc(file.AsSpan(16), file.AsSpan(0, 16), PaddingMode.PKCS7);
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(plain);
    }

    /// <summary>A save with enough entries to span several cipher blocks.</summary>
    public static GameSave.GameSave Sample()
    {
        var save = new GameSave.GameSave { playerId = "player" };
        for (var i = 0; i < 6; i++)
        {
            save.GetUserPref("level-0-" + i, i % 2 == 0 ? 1 : -1);
        }

        save.GetItemSave("hat").unlocked = true;
        return save;
    }
}
