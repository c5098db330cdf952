using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Services.Sound;

namespace Trapline.Catalog;

/// <summary>
/// The catalogue's lists of user stages and what is being browsed: which list, the range of it that may be
/// browsed and the current stage. The preview, the list rows and the play read the current stage from here.
/// </summary>
public sealed partial class SVStage : SVBehaviour
{
    public enum Finder
    {
        None = 0,
        Hot = 1,
        Fame = 2,
        Hard = 3,
        Like = 4,
        Self = 5,
        Creator = 6,
        Search = 7,
        Import = 8,
        Medium = 9,
        New = 10,
        Link = 11,
    }

    /// <summary>Text keys of each list's header, by finder.</summary>
    public static readonly string[] FindHeader =
        ["noData", "hot", "fame", "hard", "favor", "myWorld", "creators", "search", "importedStages", "medium", "newStages", "linkedStage"];

    /// <summary>The medium list keeps this many; the entries after them join the hot list.</summary>
    public const int MediumCount = 100;

    /// <summary>The world buttons browse these indices of their list.</summary>
    public const int BrowseHead = 0;
    public const int BrowseTail = 99;

    /// <summary>A search shows at most this many stages.</summary>
    public const int SearchMax = 100;

    public static SVStage? I
    {
        get => Singleton<SVStage>.Current;
        set => Singleton<SVStage>.Current = value;
    }

    public List<StageTextFormat> hotStages = [];
    public List<StageTextFormat> mediumStages = [];
    public List<StageTextFormat> hardStages = [];
    public List<StageTextFormat> bestStages = [];

    public Finder finder = Finder.None;
    public List<StageTextFormat> stfList = [];
    public int stfHead;
    public int stfTail = -1;
    public int index;

    /// <summary>What the last search looked for (the hub shows it again when the player comes back to it).</summary>
    public string searchQuery = "";

    public static SVStage Create()
    {
        if (I != null && I.IsAlive)
        {
            return I;
        }
        var go = new GameObject("SVStage");
        I = go.AddComponent<SVStage>();
        GameObject.DontDestroyOnLoad(go);
        I.LoadLists(Resource(STFList.Likes), Resource(STFList.Mediums), Resource(STFList.Hards), Resource(STFList.Bests), DayNumber(Trapline.Engine.Platform.WallClock.UtcNow));
        return I;
    }

    // the shipped lists are the same for every start: read and checked once a process, never changed after
    private static readonly Dictionary<string, List<StageTextFormat>> resources = new(StringComparer.Ordinal);

    private static List<StageTextFormat> Resource(string path)
    {
        lock (resources)
        {
            // by file, so a run that reads its assets from elsewhere reads them anew
            string file = Assets.PathOf(path + STFList.ResourceExtension);
            if (!resources.TryGetValue(file, out List<StageTextFormat>? list))
            {
                list = STFList.LoadResource(path);
                resources[file] = list;
            }
            return list;
        }
    }

    protected override void OnDestroy()
    {
        if (I == this)
        {
            I = null;
        }
    }

    /// <summary>Whole days from 1970-01-01 00:00 UTC to the given moment.</summary>
    public static long DayNumber(DateTime utc) =>
        (long)Math.Floor((utc.ToUniversalTime() - DateTime.UnixEpoch).TotalDays);

    /// <summary>Fills the four lists: medium entries past the first 100 join the hot list, which is then put in the day's order.</summary>
    public void LoadLists(List<StageTextFormat> likes, List<StageTextFormat> mediums, List<StageTextFormat> hards, List<StageTextFormat> bests, long day)
    {
        hotStages = [.. likes];
        var hotIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (StageTextFormat s in hotStages)
        {
            hotIds.Add(s.stageId ?? "");
        }
        for (int i = MediumCount; i < mediums.Count; i++)
        {
            if (hotIds.Add(mediums[i].stageId ?? ""))
            {
                hotStages.Add(mediums[i]);
            }
        }
        mediumStages = mediums.GetRange(0, Math.Min(MediumCount, mediums.Count));
        hardStages = [.. hards];
        bestStages = [.. bests];
        hotStages = DailyOrder(hotStages, day);
        CheckBrowsable("hot", hotStages);
        CheckBrowsable("medium", mediumStages);
        CheckBrowsable("hard", hardStages);
        CheckBrowsable("fame", bestStages);
    }

    private static void CheckBrowsable(string name, List<StageTextFormat> list)
    {
        if (list.Count <= BrowseTail)
        {
            Log.Warn("the " + name + " stage list holds " + list.Count + " stages; its button browses only those");
        }
    }

    /// <summary>
    /// The list in the order of one day: one draw per entry from a generator seeded by the day number, sorted by
    /// draw, ties kept in list order. Every machine shows the same order on the same UTC day.
    /// </summary>
    public static List<StageTextFormat> DailyOrder(List<StageTextFormat> list, long day)
    {
        var keyed = new (uint draw, int at)[list.Count];
        ulong state = unchecked((ulong)day);
        for (int i = 0; i < keyed.Length; i++)
        {
            keyed[i] = (NextDraw(ref state), i);
        }
        Array.Sort(keyed, static (a, b) => a.draw != b.draw ? a.draw.CompareTo(b.draw) : a.at.CompareTo(b.at));
        var result = new List<StageTextFormat>(list.Count);
        foreach ((uint _, int at) in keyed)
        {
            result.Add(list[at]);
        }
        return result;
    }

    // SplitMix64, halved to a non-negative 31-bit draw: small, fast and the same on every machine
    private static uint NextDraw(ref ulong state)
    {
        unchecked
        {
            state += 0x9E3779B97F4A7C15UL;
            ulong z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (uint)(z >> 33);
        }
    }

    public void SetupHotStages(int head, int tail) => Browse(Finder.Hot, hotStages, head, tail);

    public void SetupMediumStages(int head, int tail) => Browse(Finder.Medium, mediumStages, head, tail);

    public void SetupHardStages(int head, int tail) => Browse(Finder.Hard, hardStages, head, tail);

    public void SetupBestStages(int head, int tail) => Browse(Finder.Fame, bestStages, head, tail);

    // a range past the end of a short list is cut to the list, so no row or step ever reads outside it
    private void Browse(Finder f, List<StageTextFormat> list, int head, int tail)
    {
        finder = f;
        stfList = list;
        stfHead = Math.Max(0, head);
        stfTail = Math.Min(tail, list.Count - 1);
        index = stfHead;
    }

    /// <summary>The favourites, newest like first; liked stages found in no list (imported ones) are left out.</summary>
    public void SetupLikeStages()
    {
        finder = Finder.Like;
        stfList = [];
        foreach (string id in SVUser.GetLikes())
        {
            StageTextFormat? s = Find(hotStages, id) ?? Find(mediumStages, id) ?? Find(hardStages, id) ?? Find(bestStages, id);
            if (s != null)
            {
                stfList.Add(s);
            }
        }
        stfHead = 0;
        stfTail = stfList.Count - 1;
        index = 0;
    }

    private static StageTextFormat? Find(List<StageTextFormat> list, string id)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].stageId == id)
            {
                return list[i];
            }
        }
        return null;
    }

    /// <summary>
    /// The stages of every list on this computer whose title or maker holds the text (in any case), each once, in the
    /// lists' order: the search the hub has without an online catalogue.
    /// </summary>
    public void SetupSearchStages(string query)
    {
        searchQuery = query.Trim();
        finder = Finder.Search;
        stfList = [];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (searchQuery.Length > 0)
        {
            foreach (List<StageTextFormat> list in new[] { hotStages, mediumStages, hardStages, bestStages })
            {
                foreach (StageTextFormat s in list)
                {
                    if (stfList.Count < SearchMax && Matches(s, searchQuery) && seen.Add(s.stageId ?? ""))
                    {
                        stfList.Add(s);
                    }
                }
            }
        }
        stfHead = 0;
        stfTail = stfList.Count - 1;
        index = 0;
    }

    private static bool Matches(StageTextFormat s, string query) =>
        (s.title ?? "").Contains(query, StringComparison.OrdinalIgnoreCase) || (s.userName ?? "").Contains(query, StringComparison.OrdinalIgnoreCase);

    public void SetupImportStage(StageTextFormat stf)
    {
        ArgumentNullException.ThrowIfNull(stf);
        stfList = [stf];
        index = stfHead = stfTail = 0;
        finder = Finder.Import;
    }

    public void SetIndex(int i) => index = i;

    public StageTextFormat Stf() => stfList[index];

    public StageTextFormat Stf(int i) => stfList[i];

    public string? Id() => Stf().stageId;

    /// <summary>A stage is chosen and it lies in the list.</summary>
    public bool IsReady() => finder != Finder.None && index >= 0 && index < stfList.Count;

    public void Prev(Action<bool>? callback) => Step(stfHead < index, -1, callback);

    public void Next(Action<bool>? callback) => Step(index < stfTail, 1, callback);

    private void Step(bool can, int by, Action<bool>? callback)
    {
        if (can)
        {
            index += by;
        }
        SoundManager.I.SoundPlay(can ? Sfx.Decide : Sfx.Refused, 0.8f);
        callback?.Invoke(!can);
    }

    /// <summary>Clears per play; a stage nobody played yet counts as cleared by all.</summary>
    public static float ClearRate(StageTextFormat stf) =>
        Rate(Math.Max(unchecked((int)stf.clears), 1), Math.Max(unchecked((int)stf.plays), 1));

    public static float LikeRate(StageTextFormat stf) =>
        Rate(Math.Max(unchecked((int)stf.likes), 1), Math.Max(unchecked((int)stf.players), 1));

    public float ClearRate() => ClearRate(Stf());

    public float LikeRate() => LikeRate(Stf());

    public static bool GetFair(StageTextFormat stf) => StageData.IsFairStageData(stf.stageData ?? "");
}
