/*
 * Checks SecurePrefs, a typed store whose file is readable JSON with a check on each value. Tests
 * save, change the file behind the store's back through Edit, and reload. A value that fails its
 * check reads as the caller's default without harming the others, while a file that is damaged as
 * a whole is set aside as a .bak.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;

namespace Trapline.Tests.Data;

public sealed class SecurePrefsTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Worked out at each use, so it follows the folder that is current at that moment.
    /// </summary>
    private static string FilePath => DataPaths.File(SecurePrefsSettings.FileName);

    // an edit of a store with no last good copy beside it, so the edited file is what is read
    private static void Edit(Action<JsonObject> change)
    {
        File.Delete(FilePath + ".good");
        JsonObject root = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        // Each entry under "values" is an object with the text in "v" and the type in "t". The
        // change leaves the stored check as it was.
        change(root["values"]!.AsObject());
        File.WriteAllText(FilePath, root.ToJsonString());
        SecurePrefs.Reload();
    }

    [Fact]
    public void ValuesSurviveAReloadWithTheirTypes()
    {
        SecurePrefs.SetInt("i", -5);
        SecurePrefs.SetFloat("f", 0.1f);
        SecurePrefs.SetString("s", "text ü");
        SecurePrefs.Save();
        SecurePrefs.Reload();
        Assert.Equal(-5, SecurePrefs.GetInt("i"));
        Assert.Equal(0.1f, SecurePrefs.GetFloat("f"));
        Assert.Equal("text ü", SecurePrefs.GetString("s", "d"));
        // "s" holds text, so asking for an int gives the default and not a conversion.
        Assert.Equal(7, SecurePrefs.GetInt("s", 7));
        Assert.Equal(2f, SecurePrefs.GetFloat("missing", 2f));
        Assert.Equal(0, SecurePrefs.GetInt("missing"));
    }

    [Fact]
    public void UnsavedValuesAreLost()
    {
        SecurePrefs.SetInt("i", 1);
        SecurePrefs.Reload();
        Assert.Equal(9, SecurePrefs.GetInt("i", 9));
    }

    [Fact]
    public void AnEditedValueReadsAsTheDefault()
    {
        SecurePrefs.SetInt("coins", 10);
        SecurePrefs.SetInt("other", 3);
        SecurePrefs.Save();
        Edit(v => v["coins"]!["v"] = "999999");
        Assert.Equal(-1, SecurePrefs.GetInt("coins", -1));
        Assert.Equal(3, SecurePrefs.GetInt("other", -1));
        Assert.Contains(folder.LogLines, l => l.Contains("failed their check", StringComparison.Ordinal));
    }

    [Fact]
    public void AValueMovedToAnotherKeyOrTypeReadsAsTheDefault()
    {
        SecurePrefs.SetInt("a", 1);
        SecurePrefs.SetInt("b", 2);
        SecurePrefs.Save();
        Edit(v =>
        {
            // The copied entry is intact but stands under the wrong key, so the check must cover
            // the key name, and for the next line the type as well. DeepClone is needed because a
            // JsonNode can have only one parent.
            v["b"] = v["a"]!.DeepClone();
            v["a"]!["t"] = "f";
        });
        Assert.Equal(-1, SecurePrefs.GetInt("b", -1));
        Assert.Equal(-1f, SecurePrefs.GetFloat("a", -1f));
    }

    /// <summary>
    /// The three rows are text that does not parse, an object of the right shape with an unusable
    /// salt, and valid JSON that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"salt\":\"AAAA\",\"values\":{}}")]
    [InlineData("[]")]
    public void ADamagedFileIsSetAsideAndReadsAsDefaults(string content)
    {
        File.WriteAllText(FilePath, content);
        // The first read loads the file and sets it aside. The store must then accept and keep new
        // values.
        Assert.Equal(4, SecurePrefs.GetInt("x", 4));
        Assert.Single(Directory.GetFiles(folder.Dir, "*.bak"));
        SecurePrefs.SetInt("x", 5);
        SecurePrefs.Save();
        SecurePrefs.Reload();
        Assert.Equal(5, SecurePrefs.GetInt("x", 4));
    }

    [Fact]
    public void TheFileIsWrittenWholeThroughATemporaryFile()
    {
        SecurePrefs.SetString("s", "v");
        SecurePrefs.Save();
        Assert.False(File.Exists(FilePath + ".tmp"));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        // The value stands in the file as plain text. The store detects edits but hides nothing,
        // so a secret value has to be encrypted before it is stored.
        Assert.Equal("v", doc.RootElement.GetProperty("values").GetProperty("s").GetProperty("v").GetString());
    }
}
