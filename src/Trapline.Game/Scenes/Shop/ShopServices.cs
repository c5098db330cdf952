using Trapline.Services.Ads;

namespace Trapline.Scenes.Shop;

/// <summary>What the shop needs from the services around it: the rewarded video and the event log.</summary>
public static class ShopServices
{
    /// <summary>Shows a rewarded video and reports whether it counts as watched.</summary>
    public static Action<Action<bool>> showReward = DefaultReward;

    /// <summary>One analytics event: name, key, value.</summary>
    public static Action<string, string, string> track = DefaultTrack;

    public static void Reset()
    {
        showReward = DefaultReward;
        track = DefaultTrack;
    }

    /// <summary>True while the rewarded break covers the screen itself, so no waiting mask is needed.</summary>
    public static bool RewardOnScreen => BreakCard.Showing != null;

    private static void DefaultReward(Action<bool> done)
    {
        if (VideoAdsManager.I == null)
        {
            VideoAdsManager.Create();
        }
        if (VideoAdsManager.I == null)
        {
            done(false);
            return;
        }
        VideoAdsManager.I.ShowReward(done);
    }

    private static void DefaultTrack(string name, string key, string value) => Trapline.Services.Analytics.Analytics.Send(name, key, value);
}
