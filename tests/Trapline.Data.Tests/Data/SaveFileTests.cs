/*
 * Checks EJSaveData, a store of text values kept in one encrypted file, from single conversions up
 * to the bytes on disk. Values live in memory until Save, and DataFolder.Restart drops that memory
 * so that the next access loads the file again. A file that cannot be read is renamed to a .bak
 * and the store starts empty. The cipher key comes from the install id, which is why a file from
 * another folder counts as unreadable.
 */
using System.Globalization;
using System.Text;
using Trapline.Engine.Prefs;
using Trapline.Data;

namespace Trapline.Tests.Data;

public sealed class SaveFileTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void NullStaysNullUntilARestartMakesItEmpty()
    {
        EJSaveData.SetString("k", null);
        // The key exists with a null value, so the default "x" is not used. The saved file does
        // not keep null apart from empty text, hence the "" after the restart.
        Assert.Null(EJSaveData.GetString("k", "x"));
        EJSaveData.Save();
        DataFolder.Restart();
        Assert.Equal("", EJSaveData.GetString("k", "x"));
    }

    [Fact]
    public void IntegersAddParseAndFallBack()
    {
        EJSaveData.SetInt("a", 5);
        // The amount comes first and the key second. A key that is missing counts from 0, as "b"
        // does below.
        EJSaveData.AddInt(2, "a");
        Assert.Equal(7, EJSaveData.GetInt("a", 0));
        EJSaveData.AddInt(1, "b");
        Assert.Equal(1, EJSaveData.GetInt("b", 0));
        EJSaveData.SetString("c", "abc");
        // A value that is present but not a number reads as 0. The caller's default is only for a
        // missing key.
        Assert.Equal(0, EJSaveData.GetInt("c", 9));
        Assert.Equal(0f, EJSaveData.GetFloat("c", 9f));
        Assert.Equal(9, EJSaveData.GetInt("missing", 9));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void EmptyKeysAreAProgrammingError(string? key)
    {
        // Writing and reading both throw on a null or empty key, while ContainsKey just answers
        // false.
        var ex = Assert.Throws<ArgumentException>(() => EJSaveData.SetInt(key!, 1));
        Assert.StartsWith("invalid key!!", ex.Message);
        Assert.Throws<ArgumentException>(() => EJSaveData.GetString(key!, ""));
        Assert.False(EJSaveData.ContainsKey(key!));
    }

    [Fact]
    public void ValuesSurviveARestartOnlyWhenSaved()
    {
        EJSaveData.SetString("kept", "yes");
        EJSaveData.Save();
        EJSaveData.SetString("lost", "no");
        // Removing a key that is not there is allowed and changes nothing.
        EJSaveData.Remove("nothing");
        DataFolder.Restart();
        Assert.Equal("yes", EJSaveData.GetString("kept", null));
        Assert.False(EJSaveData.ContainsKey("lost"));
        Assert.Equal(["kept"], EJSaveData.Keys());
    }

    [Fact]
    public void FloatsReadBackUnderAnotherNumberFormat()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // In this culture 1.5 is written as "1,5", and the text "1.5" has a group separator where
        // the decimal point should be. The store must therefore write and parse without regard to
        // the current culture.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            EJSaveData.SetFloat("f", 1.5f);
            EJSaveData.Save();
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            DataFolder.Restart();
            Assert.Equal(1.5f, EJSaveData.GetFloat("f", 0f));
            Assert.Equal("1.5", EJSaveData.GetString("f", null));
        }
        finally
        {
            // The culture belongs to the thread, so leaving it changed could upset whatever runs
            // there next.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void TheFileIsOneEncryptedLineOfTheKeysAndValuesJson()
    {
        EJSaveData.SetString("editdata", StageSamples.Tiny);
        EJSaveData.SetInt("userStageClears", 3);
        EJSaveData.Save();

        Assert.Equal("Tesmoro.Trapline.data.json", Path.GetFileName(folder.SaveFile));
        byte[] bytes = File.ReadAllBytes(folder.SaveFile);
        // The file opens with the UTF-8 byte order mark, which is skipped before the text is
        // decrypted.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        string text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        Assert.EndsWith("\n", text);
        Assert.DoesNotContain('\n', text[..^1]);
        string plain = Crypt.Decrypt(text.TrimEnd('\n'))!;
        // the write count follows the two lists, where a reader of the lists alone passes over it
        string json = "{\"keys\":[\"editdata\",\"userStageClears\"],\"values\":[\"" + StageSamples.Tiny + "\",\"3\"],\"writes\":1}";
        // The plain text is filled up with zero characters until its UTF-8 length is a multiple of
        // 16, the AES block size. A reader has to stop at the end of the JSON or trim the zeros.
        Assert.Equal(json + new string('\0', plain.Length - json.Length), plain);
        Assert.Equal(0, Encoding.UTF8.GetByteCount(plain) % 16);
        Assert.False(File.Exists(folder.SaveFile + ".tmp"));
    }

    [Fact]
    public void AFileFromAnotherInstallIsSetAsideNotLost()
    {
        EJSaveData.SetString("displayName", "first");
        EJSaveData.Save();
        byte[] theirs = File.ReadAllBytes(folder.SaveFile);

        // The newer DataFolder becomes the one in use, with an install id of its own. The foreign
        // file is put there before the first read, because that read is what loads it.
        using var other = new DataFolder();
        File.WriteAllBytes(other.SaveFile, theirs);
        Assert.Null(EJSaveData.GetString("displayName", null));
        Assert.False(File.Exists(other.SaveFile));
        string[] backups = Directory.GetFiles(other.Dir, "*.bak");
        Assert.Single(backups);
        // The backup holds the same bytes, so the file would still read under the install that
        // wrote it.
        Assert.Equal(theirs, File.ReadAllBytes(backups[0]));
        Assert.Contains(other.LogLines, l => l.Contains("unreadable save file", StringComparison.Ordinal));

        EJSaveData.SetString("displayName", "second");
        EJSaveData.Save();
        DataFolder.Restart();
        Assert.Equal("second", EJSaveData.GetString("displayName", null));
    }

    /// <summary>
    /// Even an empty file counts as damaged and is set aside, and is not treated as if there were
    /// no file.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("QUJDRA==")]
    [InlineData("")]
    public void ADamagedFileIsSetAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(folder.SaveFile, content);
        // Asking for the keys is what loads the file, so the backup exists only after this line.
        Assert.Empty(EJSaveData.Keys());
        Assert.Single(Directory.GetFiles(folder.Dir, "*.bak"));
    }

    [Fact]
    public void TheInstallIdIsMadeOnceAndKeysTheCipher()
    {
        string id = SaveData.InitGuidKey();
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, SaveData.InitGuidKey());
        Assert.Equal(id, PlayerPrefs.GetString("id", ""));
        // The key is the first 12 characters of the id followed by a fixed suffix. A change to
        // either makes existing save files unreadable.
        Assert.Equal(id[..12] + SaveCryptoSettings.InstallKeySuffix, Crypt.AesKey);
        DataFolder.Restart();
        Assert.Equal(id, EJSaveData.InitGuidKey());
    }
}
