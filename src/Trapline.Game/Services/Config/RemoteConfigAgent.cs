using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Services.Platform;
using Trapline.UI;

namespace Trapline.Services.Config;

/// <summary>
/// The title's configuration: read from the data folder's <c>config.json</c> while a waiting mask shows, and
/// applied on a later frame, as a fetch would come back. It announces a newer version (once for each version)
/// or else shows the news once per text; other screens read the ad pacing from its getters.
/// </summary>
public sealed class RemoteConfigAgent : Behaviour
{
    /// <summary>The mask goes by itself after this long even if nothing ever comes back.</summary>
    public const float MaskSeconds = 20f;

    private static ConfigValues fetched = ConfigValues.Defaults;

    public WaitMaskPanel? mask;

    /// <summary>The panel the last fetch showed (the version notice or the news), if any.</summary>
    public static MessagePanel? shown { get; private set; }

    /// <summary>True once a fetch of this run has completed.</summary>
    public static bool fetchedOnce { get; private set; }

    /// <summary>User-stage plays between two breaks.</summary>
    public static int GetAdInterval() => fetched.AdInterval;

    /// <summary>Every how many such breaks a rewarded one takes the place of the plain break screen.</summary>
    public static int GetAdInterVideo() => fetched.AdInterVideo;

    public static RemoteConfigAgent Create(GameObject parent)
    {
        var go = new GameObject("RemoteConfigAgent");
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<RemoteConfigAgent>();
    }

    // as the screen comes up: the answer then arrives on its first frame, after the screen has started
    protected override void Awake()
    {
        mask = WaitMaskPanel.Create(MaskSeconds);
        StartRoutine(Fetch());
    }

    protected override bool WantsUpdate => false;

    protected override bool WantsLateUpdate => false;

    private IEnumerator<Wait> Fetch()
    {
        ConfigValues values = ConfigValues.ReadDataFolder();
        // a fetch never completes within the frame that started it
        yield return Wait.Frame;
        ApplyRemoteSettings(values);
    }

    /// <summary>The fetch completed: the mask goes, then the version notice or the news.</summary>
    public void ApplyRemoteSettings(ConfigValues values)
    {
        fetched = values;
        fetchedOnce = true;
        shown = null;
        if (mask != null && mask.IsAlive)
        {
            GameObject.Destroy(mask.gameObject);
        }
        mask = null;
        // each newer version is told once; Esc, or Later, only closes the notice
        if (values.Version > SVVersionChecker.AppVersion() && values.Version > EJSaveData.GetFloat(SaveKeys.saveKeyStoreVersion, 0f))
        {
            string head = Localization.Get("config.update.title");
            string text = Localization.Get("config.update.text");
            shown = PlatformLinks.IsWebAddress(values.StoreUrl)
                ? MessagePanel.CreateYesNo(head, text, Localization.Get("config.update.button"), OnClickStore, Localization.Get("config.update.later"), null)
                : MessagePanel.CreateOneAction(head, text, Localization.Get("ok"), null);
            EJSaveData.SetFloat(SaveKeys.saveKeyStoreVersion, values.Version);
            EJSaveData.Save();
            return;
        }
        ShowNews(Localization.IsJapanese ? values.NewJp : values.NewEn);
    }

    private static void ShowNews(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || text == EJSaveData.GetString(SaveKeys.whatsNew, ""))
        {
            return;
        }
        // shown once: a text that is no message counts as shown too
        EJSaveData.SetString(SaveKeys.whatsNew, text);
        EJSaveData.Save();
        if (!NewsMessage.TryParse(text, out NewsMessage news, out string dropped))
        {
            Log.Info("config: the news text has fewer than three fields separated by \">\"; not shown");
            return;
        }
        if (dropped.Length > 0)
        {
            Log.Warn("config: the news link is not a web address and is not offered: " + (dropped.Length > 80 ? dropped.Substring(0, 80) + "..." : dropped));
        }
        // a packager's long text is cut to the box, never past the screen's edge
        news = news.FitTo(MessagePanel.Width - 12, MessagePanel.MaxLines);
        string ok = Localization.Get("ok");
        if (!news.HasLink)
        {
            shown = MessagePanel.CreateOneAction(news.Head, news.Message, ok, null);
            return;
        }
        string link = news.Link;
        shown = MessagePanel.CreateYesNo(news.Head, news.Message, ok, null, Localization.Get("config.news.info"), () => PlatformLinks.OpenUrl(link))
            .BackCloses();
    }

    /// <summary>
    /// The configuration's "StageRulesUrl" ("" when none). A hub opened by a link before any title has not
    /// fetched yet, so the file is read then.
    /// </summary>
    public static string GetStageRulesUrl() => fetchedOnce ? fetched.StageRulesUrl : ConfigValues.ReadDataFolder().StageRulesUrl;

    public static void OnClickStore() => PlatformLinks.OpenUrl(fetched.StoreUrl);

    /// <summary>Back to the defaults of a fresh run.</summary>
    public static void Reset()
    {
        fetched = ConfigValues.Defaults;
        fetchedOnce = false;
        shown = null;
    }
}
