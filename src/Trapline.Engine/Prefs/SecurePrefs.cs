using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Trapline.Engine.Platform;

namespace Trapline.Engine.Prefs;

/// <summary>
/// Preferences whose every value carries a keyed check (HMAC-SHA256 over key, type and value), so a
/// value edited by hand, damaged, or moved to another key reads as the default.
/// Kept in its own file in the data folder and written atomically by <see cref="Save"/>.
/// </summary>
public static class SecurePrefs
{
    private readonly record struct Entry(char Type, string Value);

    private static Dictionary<string, Entry>? values;
    private static byte[]? macKey;
    private static string? saltText;
    private static bool dirty;
    private static bool readOnly;

    // values that failed a check since the file was read: the file is copied aside before it is first written over
    private static readonly SortedDictionary<string, string> doubtful = new(StringComparer.Ordinal);

    // doubtful keys already kept in a copy this run; marking them again makes no second copy
    private static readonly HashSet<string> kept = new(StringComparer.Ordinal);

    /// <summary>The file holds tens of values; anything much larger is not this file.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Keys whose stored values failed a check this run (the store's own, or the game's via <see cref="MarkDoubtful"/>).</summary>
    public static IReadOnlyCollection<string> DoubtfulKeys => doubtful.Keys;

    private static Dictionary<string, Entry> Values
    {
        get
        {
            if (values == null)
            {
                Load();
            }
            return values!;
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key) => dirty |= Values.Remove(key);

    public static void DeleteAll()
    {
        Values.Clear();
        dirty = true;
    }

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue) =>
        Values.TryGetValue(key, out Entry e) && e.Type == 'i'
        && int.TryParse(e.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue) =>
        Values.TryGetValue(key, out Entry e) && e.Type == 'f'
        && float.TryParse(e.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue) =>
        Values.TryGetValue(key, out Entry e) && e.Type == 's' ? e.Value : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Entry('i', value.ToString(CultureInfo.InvariantCulture)));

    public static void SetFloat(string key, float value) => Set(key, new Entry('f', value.ToString("R", CultureInfo.InvariantCulture)));

    public static void SetString(string key, string? value) => Set(key, new Entry('s', value ?? ""));

    /// <summary>
    /// Tells the store that the game could not use these stored values (coin copies that do not decrypt):
    /// the file as it is now is copied aside before it is first written over, and the log names the keys.
    /// </summary>
    public static void MarkDoubtful(IEnumerable<string> keys, string why)
    {
        _ = Values;
        var added = new List<string>();
        foreach (string k in keys)
        {
            if (!kept.Contains(k) && doubtful.TryAdd(k, why))
            {
                added.Add(k);
            }
        }
        if (added.Count > 0)
        {
            Log.Warn("secure preferences: " + string.Join(", ", added) + ": " + why);
        }
    }

    /// <summary>Writes the values changed since the last save; a failed write keeps them for the next call.</summary>
    public static void Save()
    {
        if (!dirty || values == null)
        {
            return;
        }
        if (readOnly)
        {
            Log.Error("secure preferences not saved: the old file could not be read or moved aside");
            return;
        }
        if (!SaveStatus.CanSave)
        {
            return;
        }
        string path = DataPaths.File(SecurePrefsSettings.FileName);
        if (doubtful.Count > 0 && File.Exists(path))
        {
            var named = new List<string>();
            foreach (KeyValuePair<string, string> d in doubtful)
            {
                named.Add(d.Key + " (" + d.Value + ")");
            }
            if (BackupFile.KeepCopy(path, "before writing over secure preferences that could not be used: " + string.Join(", ", named)) == null)
            {
                SaveStatus.WriteFailed(path, "the old file could not be copied aside");
                return;
            }
        }
        kept.UnionWith(doubtful.Keys);
        doubtful.Clear();
        try
        {
            AtomicFile.WriteAllText(path, Serialize());
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            SaveStatus.WriteFailed(path, ex);
            return;
        }
        dirty = false;
        SaveStatus.WriteSucceeded(path);
    }

    /// <summary>Forget the in-memory copy; the next read loads the file again (tests, data-folder changes).</summary>
    public static void Reload()
    {
        values = null;
        macKey = null;
        saltText = null;
        dirty = false;
        readOnly = false;
        doubtful.Clear();
        kept.Clear();
    }

    private static void Set(string key, Entry e)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!Values.TryGetValue(key, out Entry old) || old != e)
        {
            Values[key] = e;
            dirty = true;
        }
    }

    private static void Load()
    {
        values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        string path = DataPaths.File(SecurePrefsSettings.FileName);
        ReadOutcome got = DataFile.TryReadText(path, MaxFileBytes, out string text, out string why);
        if (got == ReadOutcome.Missing)
        {
            NewSalt();
            return;
        }
        if (got == ReadOutcome.Read)
        {
            try
            {
                using JsonDocument doc = JsonDocument.Parse(text);
                JsonElement root = doc.RootElement;
                byte[] salt = Convert.FromBase64String(root.GetProperty("salt").GetString() ?? "");
                if (salt.Length != SecurePrefsSettings.SaltBytes)
                {
                    throw new FormatException("bad salt");
                }
                UseSalt(salt);
                foreach (JsonProperty p in root.GetProperty("values").EnumerateObject())
                {
                    string t = p.Value.GetProperty("t").GetString() ?? "";
                    string v = p.Value.GetProperty("v").GetString() ?? "";
                    string h = p.Value.GetProperty("h").GetString() ?? "";
                    if (t.Length == 1 && Verify(p.Name, t[0], v, h))
                    {
                        values[p.Name] = new Entry(t[0], v);
                    }
                    else
                    {
                        doubtful[p.Name] = "failed its check";
                    }
                }
                if (doubtful.Count > 0)
                {
                    Log.Warn("secure preferences: " + doubtful.Count + " value(s) failed their check and read as defaults: "
                        + string.Join(", ", doubtful.Keys));
                }
                return;
            }
            catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
            {
                why = ex.Message;
                values.Clear();
                doubtful.Clear();
            }
        }
        if (BackupFile.SetAside(path, "unreadable secure preferences (" + why + ")") == null)
        {
            readOnly = true;
        }
        NewSalt();
    }

    private static void NewSalt() => UseSalt(RandomNumberGenerator.GetBytes(SecurePrefsSettings.SaltBytes));

    private static void UseSalt(byte[] salt)
    {
        saltText = Convert.ToBase64String(salt);
        macKey = HMACSHA256.HashData(Encoding.UTF8.GetBytes(SecurePrefsSettings.Secret), salt);
    }

    private static byte[] Mac(string key, char type, string value)
    {
        byte[] message = Encoding.UTF8.GetBytes(key + "\0" + type + "\0" + value);
        return HMACSHA256.HashData(macKey!, message);
    }

    private static bool Verify(string key, char type, string value, string macText)
    {
        byte[] given = new byte[32];
        if (!Convert.TryFromBase64String(macText, given, out int n) || n != given.Length)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(given, Mac(key, type, value));
    }

    private static string Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("salt", saltText);
            w.WriteStartObject("values");
            foreach (KeyValuePair<string, Entry> kv in values!)
            {
                w.WriteStartObject(kv.Key);
                w.WriteString("t", kv.Value.Type.ToString());
                w.WriteString("v", kv.Value.Value);
                w.WriteString("h", Convert.ToBase64String(Mac(kv.Key, kv.Value.Type, kv.Value.Value)));
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
