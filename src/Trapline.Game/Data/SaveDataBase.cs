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

        // the values as the file held them when this run last read or wrote it: what this run's changes count from
        private Dictionary<string, string?> synced = new(StringComparer.Ordinal);
        private long writes;
        private readonly StoreFile file = new(FileName, MaxFileBytes, byteOrderMark: true);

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

        /// <summary>The name of the file's write count inside the encrypted text; earlier versions read past it.</summary>
        public const string WritesField = "writes";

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
            if (!saveDictionary.TryGetValue(key, out string? old) || old != value)
            {
                saveDictionary[key] = value;
                dirty = true;
            }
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

        internal void Remove(string key) => dirty |= saveDictionary.Remove(key);

        internal void Clear()
        {
            dirty |= saveDictionary.Count > 0;
            saveDictionary.Clear();
        }

        /// <summary>Set when a save failed; the next save point tries again.</summary>
        internal bool pending;

        /// <summary>Set by every change since the last save (the close of the window writes them).</summary>
        internal bool dirty;

        /// <summary>How many times the file was written, as this run last saw it.</summary>
        public long Writes => writes;

        /// <summary>The file is small (one stage's text at most); anything much larger is not this file.</summary>
        public const long MaxFileBytes = 4 * 1024 * 1024;

        public void Load()
        {
            ReadOutcome got = file.Read(out string text, out string why);
            Reading? main = null;
            if (got == ReadOutcome.Read)
            {
                main = Decode(text.Trim(), out why);
            }
            else if (got == ReadOutcome.Unreadable)
            {
                why = "save file could not be read: " + why;
            }
            if (main != null)
            {
                Use(main);
                file.KeepGood(text);
                return;
            }
            if (TryRestore(got, got == ReadOutcome.Missing ? "it is missing" : why))
            {
                return;
            }
            if (got == ReadOutcome.Missing)
            {
                return;
            }
            // most often the install id was lost, so the key no longer fits; keep the file for rescue
            file.SetAside("unreadable save file (" + why + ")");
        }

        private bool TryRestore(ReadOutcome got, string damage)
        {
            if (file.ReadGood(out string goodText, out _) != ReadOutcome.Read || Decode(goodText.Trim(), out _) is not { } good)
            {
                return false;
            }
            if (got != ReadOutcome.Missing)
            {
                file.SetAside("damaged save file (" + damage + ")");
            }
            Use(good);
            file.Seen(null);
            Log.Warn("save file: " + FileName + " (" + damage + "); restored from its last good copy " + FileName + StoreFile.GoodSuffix
                + " (write " + good.writes + ")");
            SaveStatus.Restored(FullPath, damage);
            dirty = true;
            Save();
            return true;
        }

        private void Use(Reading r)
        {
            saveDictionary = r.values;
            synced = new Dictionary<string, string?>(r.values, StringComparer.Ordinal);
            writes = r.writes;
            dirty |= r.oldKey;
        }

        /// <summary>One reading of the file: its values and its write count.</summary>
        private sealed class Reading
        {
            public Dictionary<string, string?> values = new(StringComparer.Ordinal);
            public long writes;

            /// <summary>Read with an install id this run replaced: the next save writes it with the kept one.</summary>
            public bool oldKey;
        }

        /// <summary>Reads the line with the install key, or with an install id this run replaced (the file then moves to the install key at its next save).</summary>
        private static Reading? Decode(string line, out string why)
        {
            why = "save file is not an encrypted line";
            foreach (string key in SaveData.SaveFileKeys())
            {
                byte[]? plain = AesZeroCbc.DecryptBytes(line, key, Crypt.AesIV);
                if (plain == null)
                {
                    return null;
                }
                Reading? read = ReadJson(AesZeroCbc.WithoutPadding(plain), out string? jsonWhy);
                why = jsonWhy ?? "";
                if (read != null)
                {
                    if (key != Crypt.AesKey)
                    {
                        read.oldKey = true;
                        Log.Warn("save file was written with an earlier install id; it is read with that one and written with the kept id from now on");
                    }
                    return read;
                }
            }
            return null;
        }

        /// <summary>Writes the file when anything changed since its last write, or its last write failed.</summary>
        public void Save()
        {
            if (!dirty && !pending)
            {
                return;
            }
            if (!SaveStatus.CanSave)
            {
                return;
            }
            if (!file.IsStuck)
            {
                CatchUp();
            }
            long next = writes + 1;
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
            j.EndArray().Number(WritesField, next).EndObject();
            if (!file.Write(Crypt.Encrypt(j.ToString()) + "\n"))
            {
                pending = true;
                return;
            }
            writes = next;
            pending = false;
            dirty = false;
            synced = new Dictionary<string, string?>(saveDictionary, StringComparer.Ordinal);
        }

        // the file was written by another copy (or damaged) since this run read it: its values, this run's changes over them
        private void CatchUp()
        {
            ReadOutcome got = file.Peek(out string disk, out string why);
            if (got == ReadOutcome.Missing || (got == ReadOutcome.Read && disk == file.LastSeen))
            {
                return;
            }
            Reading? theirs = got == ReadOutcome.Read ? Decode(disk.Trim(), out why) : null;
            if (theirs == null)
            {
                file.SetAside("save file damaged while the game ran (" + why + ")");
                return;
            }
            var merged = new Dictionary<string, string?>(theirs.values, StringComparer.Ordinal);
            var changed = new List<string>();
            var keys = new HashSet<string>(synced.Keys, StringComparer.Ordinal);
            keys.UnionWith(saveDictionary.Keys);
            foreach (string k in keys)
            {
                bool had = synced.TryGetValue(k, out string? b);
                bool has = saveDictionary.TryGetValue(k, out string? m);
                if (had == has && b == m)
                {
                    continue;
                }
                changed.Add(k);
                if (!has)
                {
                    merged.Remove(k);
                    continue;
                }
                theirs.values.TryGetValue(k, out string? t);
                merged[k] = SaveRebase.Value(k, b, m, t);
            }
            Log.Warn("save file: " + FileName + " was written by another copy of the game since this one read it (write " + theirs.writes
                + ", this copy's last " + writes + "); its values are taken, with this copy's changes over them: "
                + (changed.Count == 0 ? "none" : string.Join(", ", changed)));
            saveDictionary = merged;
            synced = theirs.values;
            writes = Math.Max(writes, theirs.writes);
            file.Seen(disk);
        }

        private static Reading? ReadJson(ReadOnlySpan<byte> utf8, out string? why)
        {
            var keys = new List<string>();
            var values = new List<string?>();
            long writeCount = 0;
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
                    bool isWrites = r.ValueTextEquals("writes"u8);
                    r.Read();
                    if (isWrites && r.TokenType == JsonTokenType.Number && r.TryGetInt64(out long w) && w >= 0)
                    {
                        writeCount = w;
                        continue;
                    }
                    if (!isKeys && !isValues)
                    {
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
            var d = new Reading { writes = writeCount };
            int n = Math.Min(keys.Count, values.Count);
            for (int i = 0; i < n; i++)
            {
                d.values[keys[i]] = values[i];
            }
            why = null;
            return d;
        }
    }
}
