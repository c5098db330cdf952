/*
 * Follows break cards from the request to the callback, first through VideoAdsManager alone and
 * then through the scenes that use it. A request puts up BreakCard.Showing, the card refuses to
 * close until its wait is over, and closing it reports to the callback that asked. The tests count
 * time in frames, 60 to the second, and run a few more or fewer to land on one side of a limit.
 * BreakDeck supplies the cards, and some tests replace its text to see what happens when there are
 * none.
 */
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Scenes.Shop;
using Trapline.Services.Breaks;
using Trapline.Services.StandIns;

namespace Trapline.Tests.Scenes;

public class BreakLayerTests
{
    /// <summary>
    /// Loads a scene and creates the manager in it; the step gives the manager a frame to start
    /// before a test makes its first request.
    /// </summary>
    private static VideoAdsManager Manager(TestWorld w)
    {
        SceneManager.LoadSceneNow("ReviewScene");
        VideoAdsManager.Create();
        w.Host.Step();
        return VideoAdsManager.I!;
    }

    [Theory]
    [InlineData(true, BreakCard.rewardSeconds)]
    [InlineData(false, BreakCard.closableAfter)]
    public void ACardClosesOnlyAfterItsWaitAndReportsOnce(bool reward, float wait)
    {
        using var w = new TestWorld();
        VideoAdsManager m = Manager(w);
        var heard = new List<bool>();
        if (reward)
        {
            m.ShowReward(heard.Add);
        }
        else
        {
            m.Show(heard.Add);
        }
        w.Host.Step();
        BreakCard card = BreakCard.Showing!;
        // Closing directly and by Esc are both tried too early, and neither may close the card or
        // reach the callback.
        card.Close();
        w.Host.Press(KeyCode.Escape);
        w.Host.Run((int)(wait * 60) - 10);
        card.Close();
        Assert.Empty(heard);
        // The run before stopped 10 frames short of the wait, so 12 more carry the card just past
        // it.
        w.Host.Run(12);
        // Enter on the focused close button, then Esc and a direct close in the same moment
        w.Host.Hold(KeyCode.Return);
        w.Host.Step();
        card.Close();
        w.Host.Press(KeyCode.Escape);
        // Three ways of closing at once may give only one report, or a reward would be paid more
        // than once.
        Assert.Equal(new[] { true }, heard);
        Assert.Null(BreakCard.Showing);
    }

    [Fact]
    public void ASecondRequestWhileACardIsUpShowsNothingAndGrantsNothingMore()
    {
        using var w = new TestWorld();
        VideoAdsManager m = Manager(w);
        int rewards = 0;
        m.ShowReward(ok => rewards += ok ? 1 : 0);
        // The weights tell the callbacks apart: a total of 1 means only the first was paid, while
        // 100 or 101 would show that the second was paid too.
        m.ShowReward(ok => rewards += ok ? 100 : 0);
        w.Host.Run((int)(BreakCard.rewardSeconds * 60) + 2);
        BreakCard.Showing!.Close();
        w.Host.Run(2);
        Assert.Equal(1, rewards);
        Assert.Equal(1, Runtime.Components.Count(c => c is VideoAdsManager && c.IsAlive));
    }

    [Fact]
    public void AnEmptyCallbackGrantsNothingAndTheNextRequestStillWorks()
    {
        using var w = new TestWorld();
        VideoAdsManager m = Manager(w);
        // A request without a callback still shows a card; once that is closed, nothing of it may
        // block the next request.
        m.ShowReward(null);
        w.Host.Run((int)(BreakCard.rewardSeconds * 60) + 2);
        BreakCard.Showing!.Close();
        w.Host.Run(2);
        bool? heard = null;
        m.ShowReward(ok => heard = ok);
        w.Host.Run((int)(BreakCard.rewardSeconds * 60) + 2);
        BreakCard.Showing!.Close();
        Assert.True(heard);
    }

    [Theory]
    [InlineData("forced")]
    [InlineData("no callback")]
    public void ABreakThatPaysNothingPromisesNothing(string how)
    {
        using var w = new TestWorld();
        VideoAdsManager m = Manager(w);
        if (how == "forced")
        {
            // the preview's break every cadence-th time: the card kind, not the full-screen scene
            Trapline.Scenes.Preview.StagePreviewScene.adCounter = 3;
            // The counter was just set to the 3 passed here, so the break falls due on this call.
            Trapline.Scenes.Preview.StagePreviewScene.ForcedAd(3, -1);
        }
        else
        {
            m.ShowReward(null);
        }
        var seen = new List<string>();
        // The texts are gathered on every frame of four seconds, because they change while the
        // card waits and a look at the end alone would miss an early promise.
        for (int f = 0; f < 4 * 60; f++)
        {
            w.Host.Step();
            foreach (UIElement e in UIElement.All)
            {
                if (e is Label l && l.isActiveAndEnabled && l.text.Length > 0)
                {
                    seen.Add(l.text);
                }
                else if (e is Button b && b.isActiveAndEnabled)
                {
                    seen.Add(b.text);
                }
            }
        }
        BreakCard card = BreakCard.Showing!;
        Assert.False(card.reward);
        foreach (string key in new[] { "break.rewardReady", "break.getReward" })
        {
            Assert.DoesNotContain(Localization.Get(key), seen);
        }
        // Only the first five characters are compared, so the countdown text is also caught with a
        // number filled in. The table's text must have at least five characters, or the range
        // throws.
        Assert.DoesNotContain(seen, t => t.StartsWith(Localization.Get("break.rewardIn")[..5], StringComparison.Ordinal));
        Assert.Equal(Localization.Get("break.close"), card.buttonClose!.text);
    }

    [Fact]
    public void WithNoCardsTheShowFailsOnTheNextFrameAndTheStartIsRetried()
    {
        using var w = new TestWorld();
        BreakDeck.Reset();
        // Set after Reset, because Reset drops the override again; the second Reset below relies
        // on that to bring the cards back.
        BreakDeck.textOverride = "# nothing here\n";
        VideoAdsManager m = Manager(w);
        Assert.False(m.initialized);
        bool? heard = null;
        m.ShowReward(ok => heard = ok);
        // The failure must not arrive inside the call: the callback hears false only on the next
        // frame.
        Assert.Null(heard);
        w.Host.Step();
        Assert.False(heard);
        Assert.Null(BreakCard.Showing);
        BreakDeck.Reset();
        // The manager tries its start again by itself after initRetrySeconds, and the cards are
        // back by then.
        w.Host.Run((int)(VideoAdsManager.initRetrySeconds * 60) + 2);
        Assert.True(m.initialized && m.rewardLoaded);
    }

    [Fact]
    public void TheAdScreensInterstitialShowsOnceAndABannerDisposeWithoutOneDoesNothing()
    {
        using var w = new TestWorld();
        // No banner exists yet, and the call must pass without an exception.
        AdMobBanner.Dispose();
        Game.PlayStartInit(0, 0, null);
        Game.area = 0;
        SceneManager.LoadSceneNow("AdSceneFull");
        w.Host.Run(3);
        var a = Runtime.FindComponent<AdSceneFull>()!;
        Assert.NotNull(BreakCard.Showing);
        // Asking again while the card is up returns true but must not put a second card on the
        // screen.
        Assert.True(a.interstitial!.Show(null));
        Assert.Equal(1, Runtime.Components.Count(c => c is BreakCard && c.IsAlive));
    }

    [Fact]
    public void WithNoCardsAtAllTheAdScreenWaitsSixSecondsThenGoesOn()
    {
        using var w = new TestWorld();
        BreakDeck.textOverride = "";
        Game.PlayStartInit(0, 0, null);
        SceneManager.LoadSceneNow("AdSceneFull");
        // Ten frames before the fallback time the screen must still be there; the 20 frames after
        // that end ten past it.
        w.Host.Run((int)(AdSceneFull.videoFallbackSeconds * 60) - 10);
        Assert.Equal("AdSceneFull", SceneManager.activeSceneName);
        w.Host.Run(20);
        Assert.Equal(("SelectShop", SelectShop.Panel.Stage), (SceneManager.activeSceneName, SelectShop.This!.panel));
        Assert.Contains(w.Logged, l => l.Contains("breaks"));
    }

    /// <summary>
    /// Areas 0 and 1 are too near for an offer and 2 is far enough; -1 is the area of a cleared
    /// stage and counts as far.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void TheCoinOfferFollowsTheInterstitialOnlyAfterAFarPlay(int area, bool offer)
    {
        using var w = new TestWorld();
        SaveData.SetCoinSave(100);
        Game.PlayStartInit(0, 0, null);
        Game.area = area;
        SceneManager.LoadSceneNow("AdSceneFull");
        w.Host.Run((int)(BreakCard.closableAfter * 60) + 5);
        BreakCard.Showing!.Close();
        w.Host.Step();
        // Staying on the break screen after the card has closed is the sign that coins are
        // offered.
        Assert.Equal(offer, SceneManager.activeSceneName == "AdSceneFull");
        if (!offer)
        {
            return;
        }
        // the offer's focused button is the rewarded break: 3000 coins, once, then on
        w.Host.Press(KeyCode.Return);
        // The second press must not start another break or earn a second payment.
        w.Host.Press(KeyCode.Return);
        w.Host.Run((int)(BreakCard.rewardSeconds * 60) + 2);
        w.Host.Press(KeyCode.Return);
        w.Host.Press(KeyCode.Return);
        w.Host.Step();
        Assert.Equal(100 + AdSceneFull.videoCoin, SaveData.GetCoin());
        // The next scene has been asked for at this point, so the request is read and not the
        // active scene.
        Assert.Equal("SelectShop", SceneFlow.requested);
    }

    [Fact]
    public void ARewardedBreakOnTheContinueScreenGrantsOneContinue()
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, 3, null);
        Game.area = 2;
        SceneManager.LoadSceneNow("ContinueScene");
        w.Host.Step();
        // The button for the break must hold the focus, since the test reaches it with Enter
        // alone.
        Assert.Equal("continue.watch", KeyOf(UISystem.focus!.text));
        w.Host.Press(KeyCode.Return);
        w.Host.Run((int)(BreakCard.rewardSeconds * 60) + 2);
        w.Host.Press(KeyCode.Return);
        w.Host.Step();
        Assert.Equal(("SelectShop", SelectShop.Panel.BoostOnContinue), (SceneManager.activeSceneName, SelectShop.This!.panel));
    }

    /// <summary>
    /// Turns the shown text back into its key; any other text comes through unchanged, so a failed
    /// test shows what had the focus.
    /// </summary>
    private static string KeyOf(string text) => text == Localization.Get("continue.watch") ? "continue.watch" : text;

    [Fact]
    public void EveryCardAndTipHasBothLanguagesAndAKnownSprite()
    {
        using var w = new TestWorld();
        Assert.True(BreakDeck.Load());
        var atlas = Trapline.Engine.Rendering.SpriteAtlas.Require();
        // NextCard is called once per card, so the check covers the whole deck as long as the deck
        // deals each card before repeating one.
        for (int i = 0; i < BreakDeck.CardCount; i++)
        {
            BreakDeck.Card c = BreakDeck.NextCard();
            // A sprite name may join several parts with +, and each part must be in the atlas on
            // its own.
            foreach (string part in c.sprite.Split('+'))
            {
                Assert.True(atlas.TryGet(part, out _), part);
            }
            foreach (string key in new[] { c.key + ".title", c.key + ".text" })
            {
                var (en, ja) = Localization.Entry(key);
                Assert.True(en.Length > 0 && ja.Length > 0, key);
            }
        }
        for (int i = 0; i < BreakDeck.TipCount; i++)
        {
            string key = BreakDeck.NextTip();
            var (en, ja) = Localization.Entry(key);
            Assert.True(en.Length > 0 && ja.Length > 0, key);
        }
    }
}
