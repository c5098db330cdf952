/*
 * Keeps a dictionary of string values in one encrypted line on disk. Open sets up the key, then
 * Load fills the dictionary; Set changes memory only, and nothing reaches the disk until Save
 * writes the whole dictionary again. A file that cannot be read is moved aside and the dictionary
 * stays empty; if the move fails too, Save refuses to write. A write that fails with an I/O error
 * leaves pending set for a later retry.
 */
using System.Text;
using System.Text.Json;
using Trapline.Engine.Platform;

namespace Trapline.Data;

public static partial class EJSaveData
{
    /// <summary>The save file's location and its values.</summary>
    public sealed class SaveDataBase
    {
        public string path;
        public string fileName;
        public Dictionary<string, string?> saveDictionary = new(StringComparer.Ordinal);

        /// <summary>Set when a file could not be read nor moved aside: it must not be overwritten.</summary>
        private bool keepOldFile;

        private SaveDataBase(string path, string fileName)
        {
            this.path = path;
            this.fileName = fileName;
        }

        /// <summary>
        /// Plain joining, so path must end with a slash; Open adds one when it is missing.
        /// </summary>
        public string FullPath => path + fileName;

        /// <summary>
        /// SaveData tests for this same name to decide whether a save exists, so after a change
        /// older files are no longer found.
        /// </summary>
        public static string FileName => AppInfo.CompanyName + "." + AppInfo.ProductName + ".data.json";

        internal static SaveDataBase Open()
        {
            // the cipher key must be the install key before the file is read
            SaveData.InitGuidKey();
            string dir = DataPaths.DataDir;
            var db = new SaveDataBase(dir.EndsWith('/') ? dir : dir + "/", FileName);
            db.Load();
            return db;
        }

        internal static void CheckKey(string key)
        {
            if (string.IsNullOrEmpty(key))
            {
                throw new ArgumentException("invalid key!!", nameof(key));
            }
        }

        internal void Set(string key, string? value)
        {
            CheckKey(key);
            saveDictionary[key] = value;
        }

        /// <summary>
        /// False means the key is absent; a stored null gives true with a null value, so test the
        /// result and not the value.
        /// </summary>
        internal bool TryGet(string key, out string? value)
        {
            CheckKey(key);
            return saveDictionary.TryGetValue(key, out value);
        }

        /// <summary>Set when a save failed; the next save point tries again.</summary>
        internal bool pending;

        /// <summary>The file is small (one stage's text at most); anything much larger is not this file.</summary>
        public const long MaxFileBytes = 4 * 1024 * 1024;

        public void Load()
        {
            string full = FullPath;
            ReadOutcome got = DataFile.TryReadText(full, MaxFileBytes, out string text, out string why);
            if (got == ReadOutcome.Missing)
            {
                // No file yet: start empty, and the first successful Save creates it.
                return;
            }
            Dictionary<string, string?>? read = null;
            if (got == ReadOutcome.Read)
            {
                // Trim drops the line end that Save adds after the encrypted text.
                read = Decode(text.Trim(), out why);
            }
            else
            {
                why = "save file could not be read: " + why;
            }
            if (read != null)
            {
                saveDictionary = read;
                return;
            }
            // most often the install id was lost, so the key no longer fits; keep the file for rescue
            if (BackupFile.SetAside(full, "unreadable save file (" + why + ")") == null)
            {
                // Nothing clears this flag, so every later Save on this object is refused.
                keepOldFile = true;
            }
        }

        /// <summary>Reads the line with the install key, or with an install id this run replaced (the file then moves to the install key at its next save).</summary>
        private static Dictionary<string, string?>? Decode(string line, out string why)
        {
            why = "save file is not an encrypted line";
            foreach (string key in SaveData.SaveFileKeys())
            {
                byte[]? plain = AesZeroCbc.DecryptBytes(line, key, Crypt.AesIV);
                // No bytes ends the search at once, and on the first key the reason set above
                // stands. A key that decrypts to something other than the expected JSON moves on
                // to the next key instead.
                if (plain == null)
                {
                    return null;
                }
                Dictionary<string, string?>? read = ReadJson(AesZeroCbc.WithoutPadding(plain), out string? jsonWhy);
                why = jsonWhy ?? "";
                if (read != null)
                {
                    if (key != Crypt.AesKey)
                    {
                        Log.Warn("save file was written with an earlier install id; it is read with that one and written with the kept id from now on");
                    }
                    return read;
                }
            }
            return null;
        }

        public void Save()
        {
            if (keepOldFile)
            {
                Log.Error("save file not written: the unreadable old one could not be moved aside");
                return;
            }
            if (!SaveStatus.CanSave)
            {
                return;
            }
            // Two parallel arrays, paired by index: a=1, b=2 gives
            // {"keys":["a","b"],"values":["1","2"]}. A Dictionary enumerates Keys and Values in
            // the same order as long as it is not changed in between. A null value is written as
            // "" and so comes back as an empty string.
            var j = new JsonText();
            j.BeginObject().BeginArray("keys");
            foreach (string k in saveDictionary.Keys)
            {
                j.StringItem(k);
            }
            j.EndArray().BeginArray("values");
            foreach (string? v in saveDictionary.Values)
            {
                j.StringItem(v);
            }
            j.EndArray().EndObject();
            try
            {
                AtomicFile.WriteAllText(FullPath, Crypt.Encrypt(j.ToString()) + "\n", byteOrderMark: true);
            }
            catch (Exception ex) when (DataFile.IsIoFailure(ex))
            {
                // Only I/O failures are kept for a retry; other exceptions reach the caller.
                pending = true;
                SaveStatus.WriteFailed(FullPath, ex);
                return;
            }
            pending = false;
            SaveStatus.WriteSucceeded(FullPath);
        }

        /// <summary>
        /// Rebuilds the dictionary from the two lists, which may come in either order. Entries are
        /// paired only after the reading is done, so text that fails on the way yields null and a
        /// reason, not a partial dictionary.
        /// </summary>
        private static Dictionary<string, string?>? ReadJson(ReadOnlySpan<byte> utf8, out string? why)
        {
            var keys = new List<string>();
            var values = new List<string?>();
            try
            {
                var r = new Utf8JsonReader(utf8);
                if (!r.Read() || r.TokenType != JsonTokenType.StartObject)
                {
                    why = "save file holds no JSON object";
                    return null;
                }
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    bool isKeys = r.ValueTextEquals("keys"u8);
                    bool isValues = r.ValueTextEquals("values"u8);
                    r.Read();
                    if (!isKeys && !isValues)
                    {
                        // Steps over an unknown member, nested content included, so extra members
                        // do not stop the load.
                        r.Skip();
                        continue;
                    }
                    if (r.TokenType != JsonTokenType.StartArray)
                    {
                        why = "save file lists are not arrays";
                        return null;
                    }
                    while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                    {
                        // GetString throws InvalidOperationException on a number, a boolean or a
                        // nested container, and the catch below then rejects the whole text.
                        string? s = r.TokenType == JsonTokenType.Null ? null : r.GetString();
                        if (isKeys)
                        {
                            keys.Add(s ?? "");
                        }
                        else
                        {
                            values.Add(s);
                        }
                    }
                }
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException)
            {
                why = "save file JSON is damaged: " + ex.Message;
                return null;
            }
            var d = new Dictionary<string, string?>(StringComparer.Ordinal);
            // Entries without a partner are dropped: 3 keys and 2 values give 2 entries. A
            // repeated key keeps its last value.
            int n = Math.Min(keys.Count, values.Count);
            for (int i = 0; i < n; i++)
            {
                d[keys[i]] = values[i];
            }
            why = null;
            return d;
        }
    }
}
