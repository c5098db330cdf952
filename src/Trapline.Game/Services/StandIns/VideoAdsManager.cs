using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Services.Breaks;

namespace Trapline.Services.StandIns;

/// <summary>
/// Full-screen breaks, plain and rewarded, for the whole run. Nothing is fetched: the "placements" are the
/// game's own break cards, and loading one only means the deck has a card to deal. The start, the loads and
/// their retries, and the callbacks work as with an outside network, so the screens that ask stay the same.
/// </summary>
public sealed class VideoAdsManager : Behaviour
{
    public const float initRetrySeconds = 0.5f;
    public const float loadRetrySeconds = 1f;

    public static VideoAdsManager? I
    {
        get => Singleton<VideoAdsManager>.Current;
        private set => Singleton<VideoAdsManager>.Current = value;
    }

    /// <summary>Told how the last break ended: true when it ran to its end (a skipped one counts too).</summary>
    public Action<bool>? actionCallback;

    public bool initialized;
    public bool interstitialLoaded;
    public bool rewardLoaded;

    /// <summary>Failures are told on the next frame, as a network would call back.</summary>
    private readonly List<Action<bool>?> failed = new();
    private readonly List<Action<bool>?> failedNow = new();

    public static VideoAdsManager Create()
    {
        var go = new GameObject("VideoAdsManager");
        return go.AddComponent<VideoAdsManager>();
    }

    protected override void Awake()
    {
        if (I != null && I != this && I.IsAlive)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        I = this;
        GameObject.DontDestroyOnLoad(gameObject);
        Init();
    }

    protected override void OnDestroy()
    {
        if (I == this)
        {
            I = null;
        }
    }

    public void Init()
    {
        if (initialized)
        {
            return;
        }
        if (BreakDeck.Load())
        {
            initialized = true;
            LoadAd();
        }
        else
        {
            Util.Delay(this, initRetrySeconds, Init);
        }
    }

    public void LoadAd()
    {
        if (!initialized)
        {
            return;
        }
        interstitialLoaded = BreakDeck.CardCount > 0;
        if (interstitialLoaded)
        {
            LoadReward();
        }
        else
        {
            Util.Delay(this, loadRetrySeconds, LoadAd);
        }
    }

    public void LoadReward()
    {
        if (!initialized)
        {
            return;
        }
        rewardLoaded = BreakDeck.CardCount > 0;
        if (!rewardLoaded)
        {
            Util.Delay(this, loadRetrySeconds, LoadReward);
        }
    }

    /// <summary>A plain break; the callback hears true when it is closed, false when none could be shown.</summary>
    public void Show(Action<bool>? callback) => ShowPlacement(callback, false);

    /// <summary>
    /// A rewarded break; the reward belongs in the callback, which hears true once the card is done. Without a
    /// callback the card is a plain break: it counts no reward down.
    /// </summary>
    public void ShowReward(Action<bool>? callback) => ShowPlacement(callback, true);

    private void ShowPlacement(Action<bool>? callback, bool reward)
    {
        // a second press while a card is up shows nothing and tells nobody: the first card reports once
        if (BreakCard.Showing != null)
        {
            return;
        }
        actionCallback = callback;
        bool ready = reward ? rewardLoaded : interstitialLoaded;
        if (!ready)
        {
            failed.Add(callback);
            return;
        }
        if (reward)
        {
            rewardLoaded = false;
        }
        else
        {
            interstitialLoaded = false;
        }
        // a reward nobody receives is no reward: such a card is a plain one and promises nothing
        BreakCard.Create(BreakDeck.NextCard(), reward && callback != null, watched => Completed(callback, watched));
    }

    private void Completed(Action<bool>? callback, bool watched)
    {
        callback?.Invoke(watched);
        LoadAd();
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (failed.Count == 0)
        {
            return;
        }
        failedNow.AddRange(failed);
        failed.Clear();
        for (int i = 0; i < failedNow.Count; i++)
        {
            failedNow[i]?.Invoke(false);
        }
        failedNow.Clear();
        LoadAd();
    }

    /// <summary>Forgets the manager, the banner network and the deck (a fresh run, tests).</summary>
    public static void ResetAll()
    {
        BreakCard.Reset();
        AdMobInit.Reset();
        BreakDeck.Reset();
    }
}
