/*
 * Follows a link from the moment it is received to the scene it opens, whether it arrives in a
 * running game, waits at the title or comes from the command line. MyUrlReceiver keeps the last
 * link and the stage id in static fields, and the tests read them after running a few frames,
 * since the scene change is not checked at once. Scene changes are seen either through a
 * subscription to SceneManager.sceneLoaded or by the active scene's name.
 */
using Trapline.Catalog;
using Trapline.Content;
using Trapline.Engine.Core;
using Trapline.Scenes.Share;

namespace Trapline.Tests.Catalog;

public class MyUrlReceiverTests
{
    /// <summary>
    /// The list returned goes on filling as scenes load. sceneLoaded is static, so a caller must
    /// take loads.Add off again in a finally block; removing it works because two delegates with
    /// the same target and method are equal.
    /// </summary>
    private static List<string> Loads(TestWorld w)
    {
        var loads = new List<string>();
        SceneManager.sceneLoaded += loads.Add;
        return loads;
    }

    [Theory]
    [InlineData("trapline://4297e0e3-01e7-8a", "4297e0e3-01e7-8a")]
    [InlineData("TRAPLINE://abc/", "abc")]
    [InlineData("trapline://", null)]
    [InlineData("trapline:///", null)]
    [InlineData("trapline://%3Cscript%3E?x=1", null)]
    [InlineData("trapline://a b", null)]
    [InlineData("https://example.org/stage", null)]
    [InlineData("mailto:someone", null)]
    public void EveryLinkOpensTheHubAndOnlyAGoodOneKeepsAnId(string url, string? id)
    {
        using var w = new TestWorld();
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Step();
        // Subscribed only after the title has loaded, so the list holds just what the link causes.
        List<string> loads = Loads(w);
        try
        {
            ShareStageScene.OnOpenUrl(url);
            w.Host.Run(3);
            Assert.Equal(["ShareStageScene"], loads);
            Assert.Equal(ShareStageScene.Panel.Name, ShareStageScene.This!.panel);
            Assert.Equal(id, MyUrlReceiver.stageID);
            // The link is kept as it came, even when no id could be taken from it.
            Assert.Equal(url, MyUrlReceiver.openUrl);
        }
        finally
        {
            SceneManager.sceneLoaded -= loads.Add;
        }
    }

    /// <summary>
    /// The delays lie on both sides of the six second limit: at 5.9 the repeat is dropped and the
    /// hub has loaded once, at 6.1 it counts as a new link and the hub loads again.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(5.9, 1)]
    [InlineData(6.1, 2)]
    public void TheSameLinkTwiceWithinSixSecondsOpensTheHubOnce(double later, int hubLoads)
    {
        using var w = new TestWorld();
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Step();
        List<string> loads = Loads(w);
        try
        {
            ShareStageScene.OnOpenUrl("trapline://abc");
            w.Host.Run(2);
            w.Host.Clock.Advance(later);
            ShareStageScene.OnOpenUrl("trapline://abc");
            w.Host.Run(2);
            Assert.Equal(hubLoads, loads.Count(static l => l == "ShareStageScene"));
            // another link at once is another link
            ShareStageScene.OnOpenUrl("trapline://abd");
            w.Host.Run(2);
            Assert.Equal(hubLoads + 1, loads.Count(static l => l == "ShareStageScene"));
        }
        finally
        {
            SceneManager.sceneLoaded -= loads.Add;
        }
    }

    [Fact]
    public void AnEmptyLinkDoesNothing()
    {
        using var w = new TestWorld();
        Assert.False(MyUrlReceiver.Receive(""));
        Assert.False(MyUrlReceiver.Receive(null));
        Assert.Null(MyUrlReceiver.stageID);
    }

    [Fact]
    public void ALinkPendingAtTheTitleOpensTheHubOnceAndLaterVisitsStayOnTheTitle()
    {
        using var w = new TestWorld();
        // Receive only stores the link and loads nothing; the title finds it waiting and moves on
        // to the hub.
        Assert.True(MyUrlReceiver.Receive("trapline://abc"));
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Run(3);
        Assert.Equal("ShareStageScene", SceneManager.activeSceneName);
        // The second visit shows that the waiting link was used up by the first.
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Run(3);
        Assert.Equal("TitleScene", SceneManager.activeSceneName);
    }

    [Theory]
    [InlineData("trapline://abc")]
    [InlineData("trapline://")]
    [InlineData("other://x")]
    public void ALinkOnTheCommandLineStartsInTheHub(string link) =>
        Assert.Equal("ShareStageScene", StartScene(new StartOptions { link = link }));

    /// <summary>
    /// Runs three frames after loading the first scene, so the name returned is where the game
    /// settles, after any move the first scene makes by itself.
    /// </summary>
    private static string StartScene(StartOptions o)
    {
        using var w = new TestWorld();
        string first = GameStartup.FirstScene(o);
        SceneManager.LoadSceneNow(first);
        w.Host.Run(3);
        return SceneManager.activeSceneName;
    }
}
