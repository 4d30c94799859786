/*
 * Holds the ciphers and digests to fixed answers and checks how Settings.Load treats its file. The
 * known answers catch any change to key derivation, padding or text encoding that a mere round
 * trip would miss. The settings tests each write into a TemporaryFolder of their own, so they
 * never touch a real settings file.
 */
using System.Security.Cryptography;
using KIVARA.Protocol;
using KIVARA.Testing;

namespace KIVARA.Tests;

// The expected texts were made with OpenSSL from the shipped secrets. If they change, stored saves no longer open.
public sealed class SecurityTests
{
    [Theory]
    [InlineData("127.0.0.1:7777 카드", "mCBe6Mt9bhl8ZQYhI5d5p6VF1abSL0iOMJ+506ddCRw=")]
    [InlineData("", "yUFiW3EITsJdHhoVfg2OXw==")]
    public void TheTextCipherUsesTheLossyKey(string plain, string cipher)
    {
        Assert.Equal(cipher, new AES128().Encrypt(plain));
        Assert.Equal(plain, new AES128().Decrypt(cipher));
    }

    [Fact]
    public void DamagedCipherTextFails()
    {
        // Each line fails at a later stage: text that is not Base64, then three bytes that do not
        // fill a 16-byte AES block, then a whole block under the wrong key, which shows up as bad
        // padding.
        Assert.Throws<FormatException>(() => new AES128().Decrypt("not base64!"));
        Assert.ThrowsAny<CryptographicException>(() => new AES128().Decrypt("AAAA"));
        Assert.ThrowsAny<CryptographicException>(() => new AES128("another phrase").Decrypt("yUFiW3EITsJdHhoVfg2OXw=="));
    }

    [Fact]
    public void TheLongCipherAndTheDigestsMatchKnownAnswers()
    {
        BattleLog_PROTO[] logs = [new() { EventType = (EBT_BATTLE_LOG_EVENT_TYPE)4 }, new() { EventType = (EBT_BATTLE_LOG_EVENT_TYPE)48 }];

        Assert.Equal("EgxfAL+u+bK2tzIfFEwsRQ==", Util.Encrypt("카드"));
        Assert.Equal("카드", Util.Decrypt("EgxfAL+u+bK2tzIfFEwsRQ=="));
        Assert.Equal("713129118cf05d083afb8388ae9915d0822f876cfacb4d7d6f15668c7285a313", Util.GetStringHash("abc"));
        // This is the standard SHA-256 of "abc" by itself; the call above, which leaves out the
        // second argument, gives a different digest.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Util.GetStringHash("abc", ""));
        Assert.Equal("c7d193e860df3cd3ab2dc00ffa390f1b78ea7c886f57bdc0068265a2cf706f4a", Util.GetProtoHashFromList(logs, "room"));
    }

    [Fact]
    public void TheSettingsFileOverridesOnlyWhatItNames()
    {
        using var folder = new TemporaryFolder();
        // Without a file, loading succeeds with default values.
        Assert.False(Settings.Load(folder.Path).DeveloperMode);
        // The lower-case first letter and the trailing comma are deliberate: a file edited by hand
        // may contain both.
        File.WriteAllText(Path.Combine(folder.Path, Settings.FileName), """{ "developerMode": true, "PassPhrase": "mine", }""");

        var settings = Settings.Load(folder.Path);

        Assert.Equal((true, "mine", new Settings().EncryptKey), (settings.DeveloperMode, settings.PassPhrase, settings.EncryptKey));
        // Printed settings can end up in logs, so the pass phrase must not appear in them.
        Assert.DoesNotContain("mine", settings.ToString());
    }

    /// <summary>
    /// Broken JSON, a null document, a null value and keys of the wrong length all have to surface
    /// as InvalidDataException. Its message names the file, so the reader knows what to repair.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("""{"PassPhrase":null}""")]
    [InlineData("""{"EncryptKey":"short"}""")]
    [InlineData("""{"PacketKey":"short"}""")]
    public void AnUnusableSettingsFileIsReportedNotIgnored(string text)
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(Path.Combine(folder.Path, Settings.FileName), text);

        Assert.Contains(Settings.FileName, Assert.Throws<InvalidDataException>(() => Settings.Load(folder.Path)).Message);
    }
}
