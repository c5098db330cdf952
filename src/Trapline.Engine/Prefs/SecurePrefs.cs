using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Trapline.Engine.Platform;

namespace Trapline.Engine.Prefs;

/// <summary>
/// Preferences whose every value carries a keyed check (HMAC-SHA256 over key, type and value), so a
/// value edited by hand, damaged, or moved to another key reads as the default.
/// Kept in its own file in the data folder and written atomically by <see cref="Save"/>, with the last good copy
/// beside it: a file that is missing, damaged or holds values that fail their check is read from that copy instead.
/// The file counts its writes; a copy of the game that finds the file written by another since it read it takes
/// the other's values and applies its own changes over them (<see cref="rebase"/>) before it writes.
/// </summary>
public static partial class SecurePrefs
{
    internal readonly record struct Entry(char Type, string Value);

    /// <summary>One reading of the file: its salt, the values that passed their check, those that did not, its write count.</summary>
    private sealed class Reading
    {
        public byte[] salt = [];
        public readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, string> doubtful = new(StringComparer.Ordinal);
        public long writes;

        public bool Sound => doubtful.Count == 0;
    }

    private static Dictionary<string, Entry>? values;

    // the values as the file held them when this run last read or wrote it: what a rebase counts changes from
    private static Dictionary<string, Entry> synced = new(StringComparer.Ordinal);
    private static long writes;
    private static byte[]? macKey;
    private static string? saltText;
    private static bool dirty;
    private static readonly StoreFile file = new(SecurePrefsSettings.FileName, MaxFileBytes);

    // values that failed a check since the file was read: the file is copied aside before it is first written over
    private static readonly SortedDictionary<string, string> doubtful = new(StringComparer.Ordinal);

    // doubtful keys already kept in a copy this run; marking them again makes no second copy
    private static readonly HashSet<string> kept = new(StringComparer.Ordinal);

    /// <summary>The file holds tens of values; anything much larger is not this file.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The name of the file's write count; earlier versions of the game read past it.</summary>
    public const string WritesField = "writes";

    /// <summary>
    /// The game's rules for a value that this copy and another both changed (coins count as amounts added, best
    /// scores as the higher one ...). Called after the plain rule, "this copy's changes over the other's values";
    /// false when the two cannot be put together, and this copy then stops saving.
    /// </summary>
    public static Func<Rebase, bool>? rebase;

    /// <summary>How many times the file was written, as this run last saw it.</summary>
    public static long Writes => writes;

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
        if (!dirty || values == null || !SaveStatus.CanSave)
        {
            return;
        }
        string path = file.FilePath;
        if (!file.IsStuck && !CatchUp())
        {
            return;
        }
        if (doubtful.Count > 0 && File.Exists(path) && !file.IsStuck)
        {
            var named = new List<string>();
            foreach (KeyValuePair<string, string> d in doubtful)
            {
                named.Add(d.Key + " (" + d.Value + ")");
            }
            if (!file.KeepCopy("before writing over secure preferences that could not be used: " + string.Join(", ", named)))
            {
                SaveStatus.WriteFailed(path, "the old file could not be copied aside");
                return;
            }
        }
        kept.UnionWith(doubtful.Keys);
        doubtful.Clear();
        long next = writes + 1;
        if (file.Write(Serialize(next)))
        {
            writes = next;
            dirty = false;
            synced = new Dictionary<string, Entry>(values, StringComparer.Ordinal);
        }
    }

    /// <summary>Forget the in-memory copy; the next read loads the file again (tests, data-folder changes).</summary>
    public static void Reload()
    {
        values = null;
        synced = new Dictionary<string, Entry>(StringComparer.Ordinal);
        writes = 0;
        macKey = null;
        saltText = null;
        dirty = false;
        file.Forget();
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
        ReadOutcome got = file.Read(out string text, out string why);
        Reading? main = got == ReadOutcome.Read ? Parse(text, out why) : null;
        if (main != null && main.Sound)
        {
            Use(main);
            file.KeepGood(text);
            return;
        }
        string damage = got == ReadOutcome.Missing ? "it is missing"
            : main == null ? why
            : main.doubtful.Count + " value(s) failed their check (" + string.Join(", ", main.doubtful.Keys) + ")";
        if (TryRestore(got, damage))
        {
            return;
        }
        if (main != null)
        {
            Use(main);
            foreach (KeyValuePair<string, string> d in main.doubtful)
            {
                doubtful[d.Key] = d.Value;
            }
            Log.Warn("secure preferences: " + doubtful.Count + " value(s) failed their check and read as defaults: "
                + string.Join(", ", doubtful.Keys));
            return;
        }
        if (got != ReadOutcome.Missing)
        {
            file.SetAside("unreadable secure preferences (" + why + ")");
        }
        file.Seen(null);
        NewSalt();
    }

    // the file could not be used as it is: its last good copy, when that reads as sound, takes its place
    private static bool TryRestore(ReadOutcome got, string damage)
    {
        if (file.ReadGood(out string goodText, out _) != ReadOutcome.Read)
        {
            return false;
        }
        Reading? good = Parse(goodText, out _);
        if (good == null || !good.Sound)
        {
            return false;
        }
        if (got == ReadOutcome.Missing && good.values.Count == 0)
        {
            return false;
        }
        if (got != ReadOutcome.Missing)
        {
            file.SetAside("damaged secure preferences (" + damage + ")");
        }
        Use(good);
        file.Seen(null);
        Log.Warn("secure preferences: " + SecurePrefsSettings.FileName + " (" + damage + "); restored from its last good copy "
            + SecurePrefsSettings.FileName + StoreFile.GoodSuffix + " (write " + good.writes + ")");
        SaveStatus.Restored(file.FilePath, damage);
        // the restored values take the file's place again at once
        dirty = true;
        Save();
        return true;
    }

    private static void Use(Reading r)
    {
        values = new Dictionary<string, Entry>(r.values, StringComparer.Ordinal);
        synced = new Dictionary<string, Entry>(r.values, StringComparer.Ordinal);
        writes = r.writes;
        UseSalt(r.salt);
    }

    /// <summary>
    /// Before a write: when the file is no longer what this run last saw, another copy of the game wrote it (or it
    /// was damaged). Its values are taken and this run's changes applied over them; a damaged file is moved aside.
    /// False when this copy must not write (the two cannot be put together; saving then stops and says why).
    /// </summary>
    private static bool CatchUp()
    {
        ReadOutcome got = file.Peek(out string disk, out string why);
        if (got == ReadOutcome.Missing || (got == ReadOutcome.Read && disk == file.LastSeen))
        {
            return true;
        }
        Reading? theirs = got == ReadOutcome.Read ? Parse(disk, out why) : null;
        if (theirs == null)
        {
            // damaged while the game ran: what this run holds is written in its place, the file kept beside it
            file.SetAside("secure preferences damaged while the game ran (" + why + ")");
            return true;
        }
        var merged = new Dictionary<string, Entry>(theirs.values, StringComparer.Ordinal);
        var changed = new List<string>();
        foreach (string k in UnionOfKeys(synced, values!))
        {
            bool had = synced.TryGetValue(k, out Entry b);
            bool has = values!.TryGetValue(k, out Entry m);
            if (had != has || b != m)
            {
                changed.Add(k);
                if (has)
                {
                    merged[k] = m;
                }
                else
                {
                    merged.Remove(k);
                }
            }
        }
        var view = new Rebase(synced, values!, theirs.values, merged);
        if (rebase != null && !rebase(view))
        {
            Log.Warn("secure preferences: " + SecurePrefsSettings.FileName + " was written by another copy of the game (write "
                + theirs.writes + ") whose values cannot be joined with this copy's: " + view.Refusal);
            SaveStatus.SaveNothing(view.Refusal ?? "the saves were changed by another copy");
            return false;
        }
        Log.Warn("secure preferences: " + SecurePrefsSettings.FileName + " was written by another copy of the game since this one read it (write "
            + theirs.writes + ", this copy's last " + writes + "); its values are taken, with this copy's changes applied over them: "
            + (changed.Count == 0 ? "none" : string.Join(", ", changed)));
        foreach (KeyValuePair<string, string> d in theirs.doubtful)
        {
            if (!kept.Contains(d.Key))
            {
                doubtful.TryAdd(d.Key, d.Value);
            }
        }
        values = merged;
        synced = new Dictionary<string, Entry>(theirs.values, StringComparer.Ordinal);
        writes = Math.Max(writes, theirs.writes);
        file.Seen(disk);
        return true;
    }

    private static List<string> UnionOfKeys(Dictionary<string, Entry> a, Dictionary<string, Entry> b)
    {
        var keys = new List<string>(a.Keys);
        foreach (string k in b.Keys)
        {
            if (!a.ContainsKey(k))
            {
                keys.Add(k);
            }
        }
        return keys;
    }

    /// <summary>The file's text as a reading, or null with the reason when it is not a store of this kind.</summary>
    private static Reading? Parse(string text, out string why)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            JsonElement root = doc.RootElement;
            var r = new Reading { salt = Convert.FromBase64String(root.GetProperty("salt").GetString() ?? "") };
            if (r.salt.Length != SecurePrefsSettings.SaltBytes)
            {
                throw new FormatException("bad salt");
            }
            if (root.TryGetProperty(WritesField, out JsonElement n) && n.ValueKind == JsonValueKind.Number && n.TryGetInt64(out long w) && w >= 0)
            {
                r.writes = w;
            }
            byte[] key = MacKey(r.salt);
            foreach (JsonProperty p in root.GetProperty("values").EnumerateObject())
            {
                string t = p.Value.GetProperty("t").GetString() ?? "";
                string v = p.Value.GetProperty("v").GetString() ?? "";
                string h = p.Value.GetProperty("h").GetString() ?? "";
                if (t.Length == 1 && Verify(key, p.Name, t[0], v, h))
                {
                    r.values[p.Name] = new Entry(t[0], v);
                }
                else
                {
                    r.doubtful[p.Name] = "failed its check";
                }
            }
            why = "";
            return r;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            why = ex.Message;
            return null;
        }
    }

    private static void NewSalt() => UseSalt(RandomNumberGenerator.GetBytes(SecurePrefsSettings.SaltBytes));

    private static void UseSalt(byte[] salt)
    {
        saltText = Convert.ToBase64String(salt);
        macKey = MacKey(salt);
    }

    private static byte[] MacKey(byte[] salt) => HmacSha256(Encoding.UTF8.GetBytes(SecurePrefsSettings.Secret), salt);

    private static byte[] Mac(byte[] key, string name, char type, string value)
    {
        byte[] message = Encoding.UTF8.GetBytes(name + "\0" + type + "\0" + value);
        return HmacSha256(key, message);
    }

    // every byte is looked at whatever the first difference, so the time taken tells nothing of where it lies
    // (the runtime's own comparison of this kind would load the system's cryptography for one loop)
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining | System.Runtime.CompilerServices.MethodImplOptions.NoOptimization)]
    private static bool SameBytesInFixedTime(byte[] a, byte[] b)
    {
        if (a.Length != b.Length)
        {
            return false;
        }
        int differ = 0;
        for (int i = 0; i < a.Length; i++)
        {
            differ |= a[i] ^ b[i];
        }
        return differ == 0;
    }

    /// <summary>
    /// HMAC-SHA256 by a managed implementation (BouncyCastle's), the same bytes as the system's: the store is read
    /// at every start, and the system's implementation loads the whole of OpenSSL for it (about 6 MB held).
    /// </summary>
    public static byte[] HmacSha256(byte[] key, byte[] message)
    {
        var mac = new Org.BouncyCastle.Crypto.Macs.HMac(new Org.BouncyCastle.Crypto.Digests.Sha256Digest());
        mac.Init(new Org.BouncyCastle.Crypto.Parameters.KeyParameter(key));
        mac.BlockUpdate(message, 0, message.Length);
        byte[] result = new byte[mac.GetMacSize()];
        mac.DoFinal(result, 0);
        return result;
    }

    private static bool Verify(byte[] key, string name, char type, string value, string macText)
    {
        byte[] given = new byte[32];
        if (!Convert.TryFromBase64String(macText, given, out int n) || n != given.Length)
        {
            return false;
        }
        return SameBytesInFixedTime(given, Mac(key, name, type, value));
    }

    private static string Serialize(long writeCount)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("salt", saltText);
            w.WriteNumber(WritesField, writeCount);
            w.WriteStartObject("values");
            foreach (KeyValuePair<string, Entry> kv in values!)
            {
                w.WriteStartObject(kv.Key);
                w.WriteString("t", kv.Value.Type.ToString());
                w.WriteString("v", kv.Value.Value);
                w.WriteString("h", Convert.ToBase64String(Mac(macKey!, kv.Key, kv.Value.Type, kv.Value.Value)));
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
