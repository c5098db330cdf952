/*
 * Counts the banners on screen while the hub moves from the world panel to import and then to
 * favourites, expecting one, one and none.
 */
using System.Globalization;
using Trapline.Catalog;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Scenes.Share;

namespace Trapline.Tests.Catalog;

/// <summary>The hub's banner: one at a time, and never over a list's rows.</summary>
public class ShareBannerTests
{
    [Fact]
    public void PanelsChangedInPlaceKeepOneBannerAndListsHaveNone()
    {
        using var w = new TestWorld();
        ShareStageScene hub = ShareHubTests.Open(w, ShareStageScene.Panel.World);
        w.Host.Step();
        // A banner is recognised by three things together: a live, enabled label, on the layer
        // just above AdMobBanner.Layer, showing the banner.tag text.
        static int Banners() => UIElement.All.Count(static e => e is Label l && l.IsAlive && l.isActiveAndEnabled
            && l.layer == Trapline.Services.StandIns.AdMobBanner.Layer + 1 && l.text == Localization.Get("banner.tag"));
        Assert.Equal(1, Banners());
        hub.OnClickWorldImport();
        w.Host.Step();
        Assert.Equal(1, Banners());
        hub.OnClickWorldFavorite();
        w.Host.Step();
        Assert.Equal(0, Banners());
    }
}
