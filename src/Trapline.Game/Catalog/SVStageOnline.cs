using Trapline.Data;

namespace Trapline.Catalog;

/// <summary>
/// Lists that come from the online catalogue: whole lists (new, a maker's, your own), the server's part of a
/// search, and a stage a link found. The ids the server sent are remembered, so a play, a clear and a like of
/// one of them go to the server too; the built-in lists never do.
/// </summary>
public sealed partial class SVStage
{
    private readonly HashSet<string> onlineIds = new(StringComparer.Ordinal);

    /// <summary>The stage came from the catalogue server in this run.</summary>
    public bool IsOnline(string? id) => id != null && onlineIds.Contains(id);

    /// <summary>A list the server sent, browsed whole.</summary>
    public void SetupOnlineStages(Finder f, List<StageTextFormat> list)
    {
        Remember(list);
        finder = f;
        stfList = list.Count > SearchMax ? list.GetRange(0, SearchMax) : list;
        stfHead = 0;
        stfTail = stfList.Count - 1;
        index = 0;
    }

    /// <summary>The server's stages of a search after those found here, each stage once, up to the search's limit.</summary>
    public void AddSearchResults(string query, List<StageTextFormat> online)
    {
        if (finder != Finder.Search || !string.Equals(query.Trim(), searchQuery, StringComparison.Ordinal))
        {
            // another search began meanwhile: this answer is not for it
            return;
        }
        Remember(online);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (StageTextFormat s in stfList)
        {
            seen.Add(s.stageId ?? "");
        }
        foreach (StageTextFormat s in online)
        {
            if (stfList.Count < SearchMax && seen.Add(s.stageId ?? ""))
            {
                stfList.Add(s);
            }
        }
        stfTail = stfList.Count - 1;
    }

    /// <summary>The stage of a link, alone in its list.</summary>
    public void SetupLinkStage(StageTextFormat stf, bool online)
    {
        ArgumentNullException.ThrowIfNull(stf);
        if (online)
        {
            Remember([stf]);
        }
        stfList = [stf];
        index = stfHead = stfTail = 0;
        finder = Finder.Link;
    }

    /// <summary>A stage of the lists on this computer by its id, or null.</summary>
    public StageTextFormat? FindLocal(string id) =>
        Find(hotStages, id) ?? Find(mediumStages, id) ?? Find(hardStages, id) ?? Find(bestStages, id);

    private void Remember(List<StageTextFormat> list)
    {
        foreach (StageTextFormat s in list)
        {
            if (s.stageId != null)
            {
                onlineIds.Add(s.stageId);
            }
        }
    }
}
