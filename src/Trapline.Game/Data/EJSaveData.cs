using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Trapline.Data;

/// <summary>
/// The save file: string keys to string values, held in memory and written, encrypted with the
/// install key, only by <see cref="Save"/>.
/// </summary>
public static partial class EJSaveData
{
    /// <summary>
    /// Null until first use and again after Reload; go through Db unless opening the file is
    /// unwanted.
    /// </summary>
    private static SaveDataBase? savedatabase;

    private static SaveDataBase Db => savedatabase ??= SaveDataBase.Open();

    public static void SetString(string key, string? value) => Db.Set(key, value);

    public static string? GetString(string key, string? _default) => Db.TryGet(key, out string? v) ? v : _default;

    public static void SetInt(string key, int value) => Db.Set(key, value.ToString(CultureInfo.InvariantCulture));

    public static int GetInt(string key, int _default)
    {
        if (!Db.TryGet(key, out string? v))
        {
            return _default;
        }
        // The default covers only a missing key. Text that is present but not an int, such as
        // "abc" or the too large "3000000000", gives 0.
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
    }

    /// <summary>
    /// The value comes before the key, unlike in SetInt. A missing key counts as 0, and overflow
    /// wraps: int.MaxValue plus 1 is stored as int.MinValue.
    /// </summary>
    public static void AddInt(int value, string key) => SetInt(key, unchecked(GetInt(key, 0) + value));

    /// <summary>Floats are written in the invariant culture so a file reads the same under any language.</summary>
    public static void SetFloat(string key, float value) => Db.Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    public static float GetFloat(string key, float _default)
    {
        if (!Db.TryGet(key, out string? v))
        {
            return _default;
        }
        // As in GetInt, unreadable text gives 0 and not the default.
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f;
    }

    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key.
    /// </summary>
    public static bool ContainsKey(string _key) => _key != null && Db.saveDictionary.ContainsKey(_key);

    public static void Remove(string key)
    {
        SaveDataBase.CheckKey(key);
        Db.Remove(key);
    }

    public static void Clear() => Db.Clear();

    /// <summary>
    /// A copy, so callers may remove keys while looping over it.
    /// </summary>
    public static List<string> Keys() => [.. Db.saveDictionary.Keys];

    /// <summary>Writes the file when anything changed since its last write (or its last write failed).</summary>
    public static void Save() => Db.Save();

    /// <summary>How many times the save file has been written (the count kept in the file).</summary>
    public static long Writes => Db.Writes;

    /// <summary>Reads the file now if it was not read yet.</summary>
    public static void Open() => _ = Db;

    /// <summary>Writes the file again if its last save failed; every save point of the game calls it.</summary>
    public static void RetryPending()
    {
        // Tests the field and not Db, so a retry never opens the file when nothing has been
        // loaded.
        if (savedatabase != null && savedatabase.pending)
        {
            savedatabase.Save();
        }
    }

    /// <summary>Writes the file when anything changed since its last save, or its last save failed (leaving the game).</summary>
    public static void SaveIfChanged()
    {
        if (savedatabase != null && (savedatabase.dirty || savedatabase.pending))
        {
            savedatabase.Save();
        }
    }

    // the JSON goes through source-generated contracts (SaveJson), so a trimmed build reads and writes the same text

    public static void SetList<T>(string key, List<T> list, JsonTypeInfo<Serialization<T>> json) =>
        Db.Set(key, JsonSerializer.Serialize(new Serialization<T>(list), json));

    public static List<T> GetList<T>(string key, List<T> _default, JsonTypeInfo<Serialization<T>> json)
    {
        if (!Db.TryGet(key, out string? v) || string.IsNullOrEmpty(v))
        {
            return _default;
        }
        try
        {
            return JsonSerializer.Deserialize(v, json)?.target ?? _default;
        }
        catch (JsonException)
        {
            return _default;
        }
    }

    public static void SetClass<T>(string key, T obj, JsonTypeInfo<T> json) => Db.Set(key, JsonSerializer.Serialize(obj, json));

    public static T GetClass<T>(string key, T _default, JsonTypeInfo<T> json)
    {
        if (!Db.TryGet(key, out string? v) || string.IsNullOrEmpty(v))
        {
            return _default;
        }
        try
        {
            return JsonSerializer.Deserialize(v, json) ?? _default;
        }
        catch (JsonException)
        {
            return _default;
        }
    }

    public static string InitGuidKey() => SaveData.InitGuidKey();

    /// <summary>Forget the in-memory store; the next call reads the file again (tests, a new data folder).</summary>
    public static void Reload() => savedatabase = null;

    /// <summary>A map written as two parallel lists.</summary>
    public sealed class Serialization<TKey, TValue>
        where TKey : notnull
    {
        public List<TKey> keys = [];
        public List<TValue> values = [];

        /// <summary>
        /// Left out of the JSON, so it stays empty after deserializing; call ToDictionary to
        /// rebuild the map.
        /// </summary>
        [System.Text.Json.Serialization.JsonIgnore]
        public Dictionary<TKey, TValue> target = [];

        public Serialization()
        {
        }

        public Serialization(Dictionary<TKey, TValue> target)
        {
            this.target = target;
            keys = [.. target.Keys];
            values = [.. target.Values];
        }

        public Dictionary<TKey, TValue> ToDictionary()
        {
            var d = new Dictionary<TKey, TValue>();
            // Lists of unequal length are cut to the shorter one, and a repeated key keeps its
            // last value.
            int n = Math.Min(keys.Count, values.Count);
            for (int i = 0; i < n; i++)
            {
                d[keys[i]] = values[i];
            }
            return d;
        }
    }

    /// <summary>A list wrapped in an object.</summary>
    public sealed class Serialization<T>
    {
        public List<T> target = [];

        public Serialization()
        {
        }

        public Serialization(List<T> target)
        {
            this.target = target;
        }
    }
}

/// <summary>
/// The contracts of the save file's JSON values, made at build time: fields included, as the reflection-based
/// serializer wrote them, so the text is byte for byte the same (a test compares them).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(EJSaveData.Serialization<string>))]
[JsonSerializable(typeof(EJSaveData.Serialization<int>))]
[JsonSerializable(typeof(EJSaveData.Serialization<string, int>))]
[JsonSerializable(typeof(EJSaveData.Serialization<string, string>))]
public sealed partial class SaveJson : JsonSerializerContext
{
}
