/*
 * Keeps preferences in one in-memory dictionary, loaded from the JSON file on first use and
 * written back only by Save. Setters put a two-character type tag before each value, and getters
 * return the default unless the tag matches. Changes only raise the dirty flag, so anything not
 * saved before Reload is dropped.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Trapline.Engine.Platform;

namespace Trapline.Engine.Prefs;

/// <summary>
/// Plain persistent preferences: a small typed key/value file in the data folder.
/// A file that cannot be read is set aside, never overwritten.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    private static Dictionary<string, string>? values;
    private static bool dirty;
    /// <summary>
    /// Set by Load when a bad file could not be moved aside; Save then refuses to write, so that
    /// file survives. Reload clears it.
    /// </summary>
    private static bool readOnly;

    private static Dictionary<string, string> Values => values ??= Load();

    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// Remove returns false for an absent key, so deleting one causes no write, while the |= keeps
    /// an earlier unsaved change marked.
    /// </summary>
    public static void DeleteKey(string key) => dirty |= Values.Remove(key);

    public static void DeleteAll()
    {
        // Going through Values loads the file first if needed, so an unreadable one is set aside
        // before an empty set can be saved.
        Values.Clear();
        dirty = true;
    }

    /// <summary>
    /// The tag must match: after SetFloat("k", 1.5f) the store holds "f:1.5", so GetInt("k", 7)
    /// gives 7.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out string? s) && s.StartsWith("i:", StringComparison.Ordinal)
        && int.TryParse(s.AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out string? s) && s.StartsWith("f:", StringComparison.Ordinal)
        && float.TryParse(s.AsSpan(2), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out string? s) && s.StartsWith("s:", StringComparison.Ordinal) ? s.Substring(2) : defaultValue;

    public static void SetInt(string key, int value) => Set(key, "i:" + value.ToString(CultureInfo.InvariantCulture));

    public static void SetFloat(string key, float value) => Set(key, "f:" + value.ToString("R", CultureInfo.InvariantCulture));

    public static void SetString(string key, string value) => Set(key, "s:" + value);

    public static void Save()
    {
        if (!dirty || values == null)
        {
            return;
        }
        if (readOnly)
        {
            Log.Error("preferences not saved: the old file could not be read or moved aside");
            return;
        }
        // Returning here leaves dirty set, so a later Save still has the changes to write.
        if (!SaveStatus.CanSave)
        {
            return;
        }
        string path = DataPaths.File(FileName);
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(values, PrefsJson.Default.DictionaryStringString));
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            SaveStatus.WriteFailed(path, ex);
            return;
        }
        // Cleared only after the write went through; after a failed write the next Save tries
        // again.
        dirty = false;
        SaveStatus.WriteSucceeded(path);
    }

    /// <summary>Forget the in-memory copy; the next read loads the file again (tests, data-folder changes).</summary>
    public static void Reload()
    {
        values = null;
        dirty = false;
        readOnly = false;
    }

    private static void Set(string key, string encoded)
    {
        // The tag is part of the comparison: storing 1 again as an int changes nothing, but as a
        // float it turns "i:1" into "f:1" and marks the store dirty.
        if (!Values.TryGetValue(key, out string? old) || old != encoded)
        {
            Values[key] = encoded;
            dirty = true;
        }
    }

    private static Dictionary<string, string> Load()
    {
        string path = DataPaths.File(FileName);
        ReadOutcome got = DataFile.TryReadText(path, MaxFileBytes, out string text, out string why);
        if (got == ReadOutcome.Missing)
        {
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        if (got == ReadOutcome.Read)
        {
            try
            {
                var d = JsonSerializer.Deserialize(text, PrefsJson.Default.DictionaryStringString);
                if (d != null)
                {
                    // Copied so that key comparison is ordinal, as in the empty dictionaries
                    // returned elsewhere in this method.
                    return new Dictionary<string, string>(d, StringComparer.Ordinal);
                }
                // Reached when the JSON text is the literal null, which parses without an
                // exception.
                why = "it holds no object";
            }
            catch (JsonException ex)
            {
                why = "damaged JSON: " + ex.Message;
            }
        }
        // Reached for every outcome but a missing file or a good read. A null result means the old
        // file is still in place, so saving is blocked.
        readOnly = BackupFile.SetAside(path, "unreadable preferences (" + why + ")") == null;
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>The file holds a handful of values; anything much larger is not this file.</summary>
    public const long MaxFileBytes = 64 * 1024;
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PrefsJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
