using Trapline.Catalog;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Online;
using Trapline.Services.StandIns;
using Trapline.Services.Sound;
using Trapline.UI;

namespace Trapline.Scenes.Share;

/// <summary>
/// The hub's side of the online catalogue: the new list, your uploads and a maker's stages come from the server,
/// a search adds the server's finds to the ones here, and a link to a stage not on this computer is looked up
/// there. A request runs in the background; the panel shows that it waits, and a slow or failing server only
/// gets a line saying so. The built-in lists never wait for it. Nothing is asked while the catalogue is off.
/// </summary>
public sealed partial class ShareStageScene
{
    public Label? onlineServer;
    public Label? onlineStatus;
    public Label? onlineStatusMore;
    public TextInput? inputCreator;
    public Label? searchStatus;
    public Label? worldHint;

    private OnlineRequest<List<StageTextFormat>>? finding;
    private SVStage.Finder findingFor;
    private string findingQuery = "";
    private OnlineRequest<StageTextFormat>? linking;
    private string linkingId = "";

    /// <summary>A request to the server is waiting for its answer.</summary>
    public bool OnlineBusy => finding != null || linking != null || uploading != null;

    private static OnlineCatalog? Catalog() => OnlineCatalog.Current(SVUser.GetDisplayName());

    public void OnClickWorldOnline()
    {
        MenuSound.Play(Sfx.StompBack);
        ShowPanel(Panel.Online);
    }

    public void OnClickOnlineNew() => StartFind(SVStage.Finder.New, "new", null, null);

    public void OnClickOnlineSelf() => StartFind(SVStage.Finder.Self, null, null, null);

    public void OnClickOnlineCreator()
    {
        string name = (inputCreator?.text ?? "").Trim();
        if (name.Length == 0)
        {
            MenuSound.Play(Sfx.Refused);
            SetOnlineStatus(Localization.Get("online.needName"));
            return;
        }
        StartFind(SVStage.Finder.Creator, null, name, null);
    }

    // one request at a time: a press while one waits starts over with the new one
    private void StartFind(SVStage.Finder f, string? list, string? creator, string? search)
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        OnlineCatalog? c = Catalog();
        if (c == null)
        {
            MenuSound.Play(Sfx.Refused);
            SetOnlineStatus(Localization.Get("online.offText"));
            return;
        }
        MenuSound.Play(Sfx.Decide);
        findingFor = f;
        findingQuery = search ?? "";
        // your own uploads are those under your player id, whatever name they carry
        finding = c.Find(list, f == SVStage.Finder.Self ? c.PlayerId : creator, search);
    }

    /// <summary>The server's part of a search, after the stages found here.</summary>
    private void SearchOnline(string query)
    {
        OnlineCatalog? c = Catalog();
        SetWrapped(searchStatus, null, "");
        if (c == null)
        {
            return;
        }
        findingFor = SVStage.Finder.Search;
        findingQuery = query;
        finding = c.Find(null, null, query);
    }

    // the hub opened for a link: a stage here opens at once, one elsewhere is looked up online
    private void StartOnline()
    {
        ShowOnlineServer();
        // a player choosing a name first gets to the link after it
        string? id = panel == Panel.Name ? null : MyUrlReceiver.TakeForHub();
        if (id == null || SVStage.I == null)
        {
            return;
        }
        StageTextFormat? here = SVStage.I.FindLocal(id);
        if (here != null)
        {
            OpenLinked(here, online: false);
            return;
        }
        OnlineCatalog? c = Catalog();
        if (c == null)
        {
            SetWorldStatus(Localization.Get("online.linkNotHere"));
            return;
        }
        linkingId = id;
        linking = c.Stage(id);
    }

    private void OpenLinked(StageTextFormat stf, bool online)
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        SVStage.I!.SetupLinkStage(stf, online);
        Log.Info("stage link " + stf.stageId + " opens \"" + stf.title + "\"" + (online ? " from the catalogue server" : ""));
        SceneFlow.Go(SceneIds.Preview);
        AdMobBanner.Dispose();
    }

    private void ShowOnlineServer()
    {
        if (onlineServer == null)
        {
            return;
        }
        Uri? server = OnlineSettings.Enabled ? OnlineSettings.Server : null;
        onlineServer.text = server == null ? Localization.Get("online.off")
            : Trapline.Scenes.Settings.SettingsPanel.TailFit(Localization.Get("online.server").Replace("{0}", server.Authority, StringComparison.Ordinal), 232);
    }

    // each frame: the waiting line while a request runs, then its answer
    private void UpdateOnline()
    {
        UpdateUpload();
        if ((Time.frameCount & 63) == 0)
        {
            OnlineStagePlays.Poll();
        }
        if (linking != null)
        {
            if (!linking.IsDone)
            {
                SetWorldStatus(OnlineMessages.Waiting(Time.RealNow));
                return;
            }
            StageTextFormat? found = linking.Value;
            string reason = linking.Reason;
            linking = null;
            if (found != null)
            {
                SetWorldStatus("");
                OpenLinked(found, online: true);
            }
            else
            {
                Log.Info("stage link " + linkingId + ": " + reason);
                MenuSound.Play(Sfx.Refused);
                SetWorldStatus(Localization.Get("online.linkNotFound"));
            }
        }
        if (finding == null)
        {
            return;
        }
        bool search = findingFor == SVStage.Finder.Search;
        if (!finding.IsDone)
        {
            string w = OnlineMessages.Waiting(Time.RealNow);
            Label? line = search ? searchStatus : onlineStatus;
            if (line != null && !ReferenceEquals(line.text, w))
            {
                line.text = w;
                if (!search && onlineStatusMore != null)
                {
                    onlineStatusMore.text = "";
                }
            }
            return;
        }
        List<StageTextFormat>? list = finding.Value;
        string why = finding.Reason;
        finding = null;
        if (list == null)
        {
            Log.Info("online catalogue: " + why);
            if (search)
            {
                SetWrapped(searchStatus, null, OnlineMessages.For(why, 232));
            }
            else
            {
                MenuSound.Play(Sfx.Refused);
                SetOnlineStatus(OnlineMessages.For(why, 464));
            }
            return;
        }
        if (search)
        {
            OnlineSearchAnswered(list);
            return;
        }
        if (panel != Panel.Online)
        {
            // the player went on to another panel meanwhile
            return;
        }
        if (list.Count == 0)
        {
            MenuSound.Play(Sfx.Refused);
            SetOnlineStatus(Localization.Get("online.none"));
            return;
        }
        SetOnlineStatus("");
        SVStage.I!.SetupOnlineStages(findingFor, list);
        ShowPanel(Panel.List);
    }

    private void OnlineSearchAnswered(List<StageTextFormat> list)
    {
        SVStage s = SVStage.I!;
        int before = s.stfList.Count;
        s.AddSearchResults(findingQuery, list);
        int added = s.finder == SVStage.Finder.Search ? s.stfList.Count - before : 0;
        SetWrapped(searchStatus, null, Localization.Get("online.searchAdded").Replace("{0}", added.ToString(PlayerNumberFormat.Current), StringComparison.Ordinal));
        if (added > 0 && panel == Panel.Search)
        {
            BuildSearch();
        }
    }

    private void SetOnlineStatus(string text) => SetWrapped(onlineStatus, onlineStatusMore, text);

    private void SetWorldStatus(string text)
    {
        if (worldHint != null)
        {
            string shown = text.Length == 0 ? Localization.Get("hub.hint") : text;
            if (!ReferenceEquals(worldHint.text, shown) && worldHint.text != shown)
            {
                worldHint.text = shown;
            }
        }
    }
}
