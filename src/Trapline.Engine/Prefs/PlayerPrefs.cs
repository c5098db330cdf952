using System.Globalization;
using System.Text.Json;
using Trapline.Engine.Platform;

namespace Trapline.Engine.Prefs;

/// <summary>
/// Plain persistent preferences: a small typed key/value file in the data folder, with its last good copy beside
/// it. A file that cannot be read is set aside, never overwritten, and read from that copy when it is sound. A file
/// written by another copy of the game since this one read it is read again, this copy's changes applied over it.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    /// <summary>The file's write count, kept as one more entry that earlier versions read and write back as any other.</summary>
    public const string WritesKey = "#writes";

    private static Dictionary<string, string>? values;

    // the values as the file held them when last read or written: what this run's changes count from
    private static Dictionary<string, string> synced = new(StringComparer.Ordinal);
    private static long writes;
    private static bool dirty;
    private static readonly StoreFile file = new(FileName, MaxFileBytes);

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
        if (!dirty || values == null || !SaveStatus.CanSave)
        {
            return;
        }
        if (!file.IsStuck)
        {
            CatchUp();
        }
        long next = writes + 1;
        var written = new Dictionary<string, string>(values, StringComparer.Ordinal)
        {
            [WritesKey] = "i:" + next.ToString(CultureInfo.InvariantCulture),
        };
        if (file.Write(JsonSerializer.Serialize(written, PrefsJson.Default.DictionaryStringString)))
        {
            writes = next;
            dirty = false;
            synced = new Dictionary<string, string>(values, StringComparer.Ordinal);
        }
    }

    /// <summary>Forget the in-memory copy; the next read loads the file again (tests, data-folder changes).</summary>
    public static void Reload()
    {
        values = null;
        synced = new Dictionary<string, string>(StringComparer.Ordinal);
        writes = 0;
        dirty = false;
        file.Forget();
    }

    private static void Set(string key, string encoded)
    {
        if (key == WritesKey)
        {
            throw new ArgumentException("the key " + WritesKey + " is the file's own", nameof(key));
        }
        if (!Values.TryGetValue(key, out string? old) || old != encoded)
        {
            Values[key] = encoded;
            dirty = true;
        }
    }

    private static Dictionary<string, string> Load()
    {
        ReadOutcome got = file.Read(out string text, out string why);
        Dictionary<string, string>? main = got == ReadOutcome.Read ? Parse(text, out why) : null;
        Dictionary<string, string>? good = file.ReadGood(out string goodText, out _) == ReadOutcome.Read ? Parse(goodText, out _) : null;
        // every file the game writes counts its writes: one without the count beside a good copy with it was emptied or written by hand
        if (main != null && (main.ContainsKey(WritesKey) || good == null || !good.ContainsKey(WritesKey)))
        {
            file.KeepGood(text);
            return Use(main);
        }
        string damage = got == ReadOutcome.Missing ? "it is missing" : main != null ? "it holds no write count (emptied or written by hand)" : why;
        if (good != null && (got != ReadOutcome.Missing || good.Count > 0))
        {
            if (got != ReadOutcome.Missing)
            {
                file.SetAside("unreadable preferences (" + damage + ")");
            }
            file.Seen(null);
            Log.Warn("preferences: " + FileName + " (" + damage + "); restored from its last good copy " + FileName + StoreFile.GoodSuffix);
            SaveStatus.Restored(file.FilePath, damage);
            values = Use(good);
            dirty = true;
            Save();
            return values;
        }
        if (got != ReadOutcome.Missing)
        {
            file.SetAside("unreadable preferences (" + why + ")");
        }
        return Use(new Dictionary<string, string>(StringComparer.Ordinal));
    }

    private static Dictionary<string, string> Use(Dictionary<string, string> read)
    {
        writes = read.Remove(WritesKey, out string? n) && n.StartsWith("i:", StringComparison.Ordinal)
            && long.TryParse(n.AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out long w) && w >= 0 ? w : 0;
        synced = new Dictionary<string, string>(read, StringComparer.Ordinal);
        return new Dictionary<string, string>(read, StringComparer.Ordinal);
    }

    private static Dictionary<string, string>? Parse(string text, out string why)
    {
        try
        {
            var d = JsonSerializer.Deserialize(text, PrefsJson.Default.DictionaryStringString);
            if (d != null)
            {
                why = "";
                return new Dictionary<string, string>(d, StringComparer.Ordinal);
            }
            why = "it holds no object";
        }
        catch (JsonException ex)
        {
            why = "damaged JSON: " + ex.Message;
        }
        return null;
    }

    // the file was written by another copy (or damaged) since this run read it: its values, this run's changes over them
    private static void CatchUp()
    {
        ReadOutcome got = file.Peek(out string disk, out string why);
        if (got == ReadOutcome.Missing || (got == ReadOutcome.Read && disk == file.LastSeen))
        {
            return;
        }
        Dictionary<string, string>? theirs = got == ReadOutcome.Read ? Parse(disk, out why) : null;
        if (theirs == null)
        {
            file.SetAside("preferences damaged while the game ran (" + why + ")");
            return;
        }
        theirs.Remove(WritesKey, out string? n);
        long theirWrites = n != null && n.StartsWith("i:", StringComparison.Ordinal)
            && long.TryParse(n.AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out long w) ? w : 0;
        var merged = new Dictionary<string, string>(theirs, StringComparer.Ordinal);
        var changed = new List<string>();
        var keys = new HashSet<string>(synced.Keys, StringComparer.Ordinal);
        keys.UnionWith(values!.Keys);
        foreach (string k in keys)
        {
            synced.TryGetValue(k, out string? b);
            values.TryGetValue(k, out string? m);
            if (b != m)
            {
                changed.Add(k);
                if (m != null)
                {
                    merged[k] = m;
                }
                else
                {
                    merged.Remove(k);
                }
            }
        }
        Log.Warn("preferences: " + FileName + " was written by another copy of the game since this one read it (write " + theirWrites
            + ", this copy's last " + writes + "); its values are taken, with this copy's changes over them: "
            + (changed.Count == 0 ? "none" : string.Join(", ", changed)));
        values = merged;
        synced = theirs;
        writes = Math.Max(writes, theirWrites);
        file.Seen(disk);
    }

    /// <summary>The file holds a handful of values; anything much larger is not this file.</summary>
    public const long MaxFileBytes = 64 * 1024;
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PrefsJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
