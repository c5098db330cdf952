using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;

namespace Trapline.Catalog;

/// <summary>
/// What the player did in the catalogue: the stages liked (newest first), the stages played (oldest first) and
/// the display name written as the author of exported stages. All of it lives in the save file.
/// </summary>
public sealed class SVUser : SVBehaviour
{
    /// <summary>Longer names are cut; the list rows have room for about this many characters.</summary>
    public const int MaxNameLength = 16;

    /// <summary>A saved history longer than this (in ids or characters) was not written by the game.</summary>
    public const int MaxHistoryIds = 20000;
    public const int MaxHistoryChars = 1 << 20;
    public const int MaxIdLength = 64;

    public static SVUser? I
    {
        get => Singleton<SVUser>.Current;
        set => Singleton<SVUser>.Current = value;
    }

    // a bad saved value is named in the log once a run, not at every read
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public static SVUser Create()
    {
        if (I != null && I.IsAlive)
        {
            return I;
        }
        var go = new GameObject("SVUser");
        I = go.AddComponent<SVUser>();
        GameObject.DontDestroyOnLoad(go);
        return I;
    }

    protected override void OnDestroy()
    {
        if (I == this)
        {
            I = null;
        }
    }

    public static void ResetStatics()
    {
        reported.Clear();
    }

    public static string GetDisplayName() => CleanName(EJSaveData.GetString(SaveKeys.displayName, "") ?? "");

    public static void SetDisplayName(string displayName)
    {
        EJSaveData.SetString(SaveKeys.displayName, CleanName(displayName));
        EJSaveData.Save();
    }

    /// <summary>Control characters dropped, surrounding spaces trimmed, cut to <see cref="MaxNameLength"/>.</summary>
    public static string CleanName(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length);
        foreach (char c in name)
        {
            if (!char.IsControl(c) && !char.IsSurrogate(c))
            {
                sb.Append(c);
            }
        }
        string s = sb.ToString().Trim();
        return s.Length > MaxNameLength ? s.Substring(0, MaxNameLength).TrimEnd() : s;
    }

    public static bool IsAbleToShareTitle(string? title) => title != null && title.Trim().Length >= 2;

    /// <summary>Likes the catalogue's current stage.</summary>
    public void Like()
    {
        if (SVStage.I == null || !SVStage.I.IsReady())
        {
            return;
        }
        string? id = SVStage.I.Id();
        if (string.IsNullOrEmpty(id))
        {
            return;
        }
        List<string> likes = GetLikes();
        if (likes.Contains(id))
        {
            return;
        }
        likes.Insert(0, id);
        Write(SaveKeys.historyLike, likes);
    }

    public void LikeDisable(string stageId)
    {
        List<string> likes = GetLikes();
        if (likes.Remove(stageId))
        {
            Write(SaveKeys.historyLike, likes);
        }
    }

    public bool IsLike() => SVStage.I != null && SVStage.I.IsReady() && IsLike(SVStage.I.Id() ?? "");

    public bool IsLike(string stageId) => GetLikeIndex(stageId) >= 0;

    public int GetLikeIndex(string stageId) => GetLikes().IndexOf(stageId);

    public static List<string> GetLikes() => Read(SaveKeys.historyLike);

    public static List<string> GetPlays() => Read(SaveKeys.historyPlay);

    public void Play(string stageId)
    {
        if (string.IsNullOrEmpty(stageId))
        {
            return;
        }
        List<string> plays = GetPlays();
        if (!plays.Contains(stageId))
        {
            plays.Add(stageId);
            // kept in memory: the play history goes out with the save file's next write (the clear's, or leaving)
            Write(SaveKeys.historyPlay, plays, now: false);
        }
    }

    public bool HasPlayed(string stageId) => GetPlays().Contains(stageId);

    /// <summary>A saved history that failed its check is kept under its key with this ending before it is written over.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>Damaged values longer than this are not kept: they could only crowd the save file.</summary>
    public const int MaxKeptDamaged = 64 * 1024;

    private static void Write(string key, List<string> ids, bool now = true)
    {
        string? old = EJSaveData.GetString(key, null);
        if (!string.IsNullOrEmpty(old) && old.Length <= MaxKeptDamaged && CheckHistory(old, out _) != null && !EJSaveData.ContainsKey(key + DamagedSuffix))
        {
            EJSaveData.SetString(key + DamagedSuffix, old);
            Log.Warn("the damaged " + key + " is kept as " + key + DamagedSuffix + " before the new list is written");
        }
        EJSaveData.SetString(key, Util.StringList2Csv(ids));
        if (now)
        {
            EJSaveData.Save();
        }
    }

    /// <summary>
    /// The ids of a saved history. An id that is not one (a character outside letters, digits, '-' and '_', too
    /// long) is skipped and the rest kept; a value too large to be the game's reads as empty. Either is named once
    /// in the log.
    /// </summary>
    public static List<string> Read(string key)
    {
        string? csv = EJSaveData.GetString(key, null);
        if (string.IsNullOrEmpty(csv))
        {
            return [];
        }
        string? wrong = CheckHistory(csv, out List<string> ids, out bool whole);
        if (wrong != null && reported.Add(key))
        {
            Log.Warn("saved " + key + (whole ? " is not a list of stage ids (" + wrong + "); it reads as empty" : ": " + wrong + " skipped; the other ids are kept"));
        }
        return ids;
    }

    /// <summary>Null when the text is ids each followed by ","; else what is wrong. Empty entries are dropped.</summary>
    public static string? CheckHistory(string csv, out List<string> ids) => CheckHistory(csv, out ids, out _);

    /// <summary>
    /// As above; <paramref name="ids"/> holds the good ids, and <paramref name="whole"/> says the whole value
    /// failed (then <paramref name="ids"/> is empty) rather than some ids in it.
    /// </summary>
    public static string? CheckHistory(string csv, out List<string> ids, out bool whole)
    {
        ids = [];
        whole = true;
        if (csv.Length > MaxHistoryChars)
        {
            return csv.Length + " characters";
        }
        string? skipped = null;
        foreach (string id in Util.Csv2StringList(csv))
        {
            if (id.Length == 0)
            {
                continue;
            }
            if (!IsStageId(id))
            {
                skipped ??= id.Length > MaxIdLength ? "an id of " + id.Length + " characters" : "an id holding '" + Shown(FirstBadChar(id)) + "'";
                continue;
            }
            if (ids.Count >= MaxHistoryIds)
            {
                ids = [];
                return "more than " + MaxHistoryIds + " ids";
            }
            ids.Add(id);
        }
        whole = false;
        return skipped;
    }

    /// <summary>A stage id the game keeps: 1 to 64 letters, digits, '-' and '_' (safe in a list, a key and a file name).</summary>
    public static bool IsStageId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength)
        {
            return false;
        }
        foreach (char c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }
        return true;
    }

    private static char FirstBadChar(string id)
    {
        foreach (char c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return c;
            }
        }
        return '?';
    }

    private static string Shown(char c) => char.IsControl(c) ? "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture) : c.ToString();
}
