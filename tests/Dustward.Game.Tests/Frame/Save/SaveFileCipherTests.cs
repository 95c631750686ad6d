/*
 * Checks that SaveFileCipher reads AES-CBC files that start with their initialisation vector, and
 * that SaveFinderKey takes the key from an environment variable or a settings file. The encrypted
 * input is built by the local Encrypt helper, so the expected layout is spelled out here. The key
 * tests depend on a process-wide variable, which must be unset before and after each of them.
 */
using System.Security.Cryptography;
using System.Text;
using Dustward.Frame.Save;
using Dustward.Platform.Json;

namespace Dustward.Game.Tests.Frame.Save;

public class SaveFileCipherTests
{
    private static readonly byte[] Key = Convert.FromHexString("00112233445566778899aabbccddeeff");

    /// <summary>
    /// Puts the 16-byte vector in front of the cipher text. With PKCS7 padding the two bytes of
    /// "{}" fill one 16-byte block, which gives a file of 32 bytes.
    /// </summary>
    internal static byte[] Encrypt(string json, byte[] key, byte[]? fixedIv = null)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] iv = fixedIv ?? RandomNumberGenerator.GetBytes(16);
        return [.. iv, .. aes.EncryptCbc(Encoding.UTF8.GetBytes(json), iv, PaddingMode.PKCS7)];
    }

    [Fact]
    public void DecryptsTheInitialisationVectorAndCipherTextForm()
    {
        var save = new GameSaves();
        save._PlayerStats.CharacterName = "Zoë";
        byte[] file = Encrypt(RecordJson.Serialize(save), Key);

        var back = new SaveFileCipher(Key).DecryptSave(file);

        Assert.Equal("Zoë", back._PlayerStats.CharacterName);
        Assert.Equal(save._PlayerStats.CharacterID, back._PlayerStats.CharacterID);
    }

    [Fact]
    public void AWrongKeyOrAShortFileFails()
    {
        // A wrong key passes the padding check for about one vector in 256, so the vector is fixed.
        byte[] file = Encrypt("{}", Key, fixedIv: new byte[16]);
        byte[] other = (byte[])Key.Clone();
        // One flipped bit keeps the key at a valid length, so the failure has to come from
        // decrypting and not from a rejected key size.
        other[0] ^= 1;

        Assert.ThrowsAny<CryptographicException>(() => new SaveFileCipher(other).Decrypt(file));
        // Ten bytes cannot even hold the 16-byte vector.
        Assert.ThrowsAny<CryptographicException>(() => new SaveFileCipher(Key).Decrypt(file[..10]));
    }

    [Fact]
    public void TheKeyComesFromTheDeveloperSettingsFileWhenNoVariableIsSet()
    {
        using var dir = new SaveTestFolder();
        // A variable set on the machine would win over the file, so the test stops here rather
        // than give a misleading result later.
        Assert.Null(Environment.GetEnvironmentVariable(SaveFinderKey.EnvironmentVariable));
        var missing = Assert.Throws<InvalidOperationException>(() => SaveFinderKey.Read(dir.Path));
        Assert.Contains(SaveFinderKey.EnvironmentVariable, missing.Message);

        File.WriteAllText(dir.File(SaveFinderKey.SettingsFileName), "{\"SaveFinderKey\":\"00112233445566778899AABBCCDDEEFF\"}");
        Assert.Equal(Key, SaveFinderKey.Read(dir.Path));

        File.WriteAllText(dir.File(SaveFinderKey.SettingsFileName), "{\"SaveFinderKey\":\"not-the-key\"}");
        var bad = Assert.Throws<InvalidOperationException>(() => SaveFinderKey.Read(dir.Path));
        // The message may end up in a log, so it must not repeat the configured value.
        Assert.DoesNotContain("not-the-key", bad.Message);
    }

    [Fact]
    public void TheEnvironmentVariableWins()
    {
        using var dir = new SaveTestFolder();
        File.WriteAllText(dir.File(SaveFinderKey.SettingsFileName), "{\"SaveFinderKey\":\"ffffffffffffffffffffffffffffffff\"}");
        Environment.SetEnvironmentVariable(SaveFinderKey.EnvironmentVariable, "00112233445566778899aabbccddeeff");
        try
        {
            Assert.Equal(Key, SaveFinderKey.Read(dir.Path));
        }
        finally
        {
            // Setting null removes the variable; left in place, it would break the settings file
            // test.
            Environment.SetEnvironmentVariable(SaveFinderKey.EnvironmentVariable, null);
        }
    }
}
