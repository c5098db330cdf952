using Trapline.Services.Ads;

namespace Trapline.Scenes.Shop;

/// <summary>What the shop needs from the services around it: the rewarded video and the event log.</summary>
public static class ShopServices
{
    public static void Reset()
    {
    }

    /// <summary>True while the rewarded break covers the screen itself, so no waiting mask is needed.</summary>
    public static bool RewardOnScreen => BreakCard.Showing != null;

    /// <summary>Shows a rewarded break and reports whether it counts as watched.</summary>
    public static void ShowReward(Action<bool> done)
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
}
