using Trapline.Services.Breaks;
using Trapline.Services.StandIns;

namespace Trapline.Scenes.Shop;

/// <summary>What the shop needs from the services around it: the rewarded break.</summary>
public static class ShopServices
{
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
