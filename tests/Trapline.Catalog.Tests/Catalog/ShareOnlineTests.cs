/*
 * Covers the hub's online side in three situations: switched off, switched on with a server that
 * never replies, and a stage link opened while offline. In each the local lists must go on
 * working. The silent server is a real listener on the loopback address, so that test waits in
 * real time while stepping the game by hand. The link tests hand an address to MyUrlReceiver first
 * and then load the hub, which looks it up and either opens the preview or shows a hint.
 */
using System.Net;
using System.Net.Sockets;
using Trapline.Catalog;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Online;
using Trapline.Scenes.Preview;
using Trapline.Scenes.Share;

namespace Trapline.Tests.Catalog;

/// <summary>The hub without a working server: off sends nothing, a silent one is waited for without holding anything up, links still open.</summary>
public class ShareOnlineTests
{
    private static string Text(ShareStageScene hub) => ShareStageScene.StatusText(hub.onlineStatus, hub.onlineStatusMore);

    [Fact]
    public void OffTheOnlineFindersSayWhereToTurnThemOnAndTheBuiltInListsStillOpen()
    {
        using var w = new TestWorld();
        ShareStageScene hub = ShareHubTests.Open(w, ShareStageScene.Panel.World);
        hub.OnClickWorldOnline();
        w.Host.Step();
        Assert.Equal(ShareStageScene.Panel.Online, hub.panel);
        Assert.Equal("Online catalogue: OFF (see Settings)", hub.onlineServer!.text);
        hub.OnClickOnlineNew();
        Assert.False(hub.OnlineBusy);
        Assert.StartsWith("The online catalogue is off.", Text(hub), StringComparison.Ordinal);
        // With the catalogue off, a press on an online finder must not even create the identity
        // file.
        Assert.False(File.Exists(Path.Combine(w.DataDir, OnlineIdentity.FileName)));
        hub.OnClickWorldHot();
        w.Host.RunUntil(StagePreviewScene.sceneName);
    }

    [Fact]
    public void ASilentServerShowsTheWaitKeepsTheMenuAliveAndThenSaysItDidNotAnswer()
    {
        using var w = new TestWorld();
        // Port 0 lets the system pick a free port. The listener is started but no connection is
        // ever accepted or answered, so the request can connect and then hears nothing.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            // The address is set before the hub opens, since the panel shows the server it finds
            // then.
            OnlineSettings.Set(true, "http://127.0.0.1:" + ((IPEndPoint)silent.LocalEndpoint).Port);
            ShareStageScene hub = ShareHubTests.Open(w, ShareStageScene.Panel.Online);
            Assert.StartsWith("Server: 127.0.0.1:", hub.onlineServer!.text, StringComparison.Ordinal);
            hub.OnClickOnlineNew();
            w.Host.Run(3);
            Assert.True(hub.OnlineBusy);
            Assert.StartsWith("Waiting for the server", Text(hub), StringComparison.Ordinal);
            // the search panel answers from the lists here at once, the server's part waits beside it
            hub.OnClickWorldSearch();
            hub.inputSearch!.text = "e";
            hub.OnClickSearch();
            w.Host.Step();
            Assert.NotEmpty(hub.searchContent!.Rows);
            Assert.StartsWith("Waiting for the server", hub.searchStatus!.text, StringComparison.Ordinal);
            // The server wait runs on real time, not on the test host's frames, so the loop steps
            // and sleeps briefly in turn. The 15 seconds are a ceiling well above the 3 second
            // timeout; if they run out, the OnlineBusy check below fails instead of the test
            // hanging.
            var t = System.Diagnostics.Stopwatch.StartNew();
            while (hub.OnlineBusy && t.Elapsed < TimeSpan.FromSeconds(15))
            {
                w.Host.Step();
                Thread.Sleep(5);
            }
            Assert.False(hub.OnlineBusy);
            Assert.Equal("The server did not answer in 3 s", hub.searchStatus.text);
            // The timeout changes the status line alone; the local results stay listed.
            Assert.NotEmpty(hub.searchContent.Rows);
            // back out of the hub at once, as ever
            hub.OnClickBack();
            w.Host.RunUntil(ShareStageScene.sceneName);
        }
        finally
        {
            // Runs even when a check fails: the port is released and the state held by the static
            // OnlineCatalog is dropped.
            silent.Stop();
            OnlineCatalog.Forget();
        }
    }

    [Fact]
    public void ALinkToAStageHereOpensItAndOneElsewhereSaysSoWhileOffline()
    {
        using var w = new TestWorld();
        // Without a saved name the hub would stop at its name panel.
        EJSaveData.SetString(SaveKeys.displayName, "Mio");
        SVStage s = SVStage.Create();
        StageTextFormat here = s.mediumStages[3];
        Assert.True(MyUrlReceiver.Receive(MyUrlReceiver.SchemePrefix + here.stageId));
        ShareStageScene.LoadScenePanel(ShareStageScene.Panel.World);
        w.Host.RunUntil(StagePreviewScene.sceneName);
        // A linked stage found in the lists here opens under the Link finder and is not counted as
        // an online one.
        Assert.Equal((SVStage.Finder.Link, here.stageId), (SVStage.I!.finder, SVStage.I.Id()));
        Assert.False(SVStage.I.IsOnline(here.stageId));

        w.Host.Clock.Advance(10);
        // An address in proper form is accepted even though no list here holds that id; the
        // failure shows later, as the hub's hint.
        Assert.True(MyUrlReceiver.Receive("trapline://0000ffff0000ffff"));
        ShareStageScene.LoadScenePanel(ShareStageScene.Panel.World);
        w.Host.RunUntil(ShareStageScene.sceneName);
        w.Host.Step();
        Assert.Equal(ShareStageScene.Panel.World, ShareStageScene.This!.panel);
        Assert.Equal("Linked stage not here (online is off)", ShareStageScene.This.worldHint!.text);
        // the link is looked at once: the hub opened again shows its hint
        ShareStageScene.LoadScenePanel(ShareStageScene.Panel.World);
        w.Host.Run(3);
        Assert.NotEqual("Linked stage not here (online is off)", ShareStageScene.This!.worldHint!.text);
    }
}
