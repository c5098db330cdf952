using System.Numerics;
using System.Text.Json.Nodes;
using Trapline.Catalog;
using Trapline.Content;
using Trapline.Data;
using Trapline.Editor;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Online;
using Trapline.Scenes.Preview;
using Trapline.Scenes.Share;
using C = Trapline.Maps.Map.Chip;

namespace Trapline.Server.Tests;

/// <summary>The game runs headless in this process, so nothing else may run beside it.</summary>
[CollectionDefinition("game in process", DisableParallelization = true)]
public sealed class GameInProcess;

/// <summary>
/// Two installs and one server, all by the screens' own buttons: A makes a stage in the editor, clears it in a test
/// play and uploads it; B finds it by A's name, plays it to the goal, and B's score is among the stage's top runs.
/// </summary>
[Collection("game in process")]
public class OnlineJourneyTests
{
    /// <summary>One install of the game: its own data folder, a headless host, the catalogue pointed at the server.</summary>
    private sealed class Install : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly string Dir;
        private readonly List<string> logged = new();
        private int hop = -1;

        public Install(Uri server, string name)
        {
            GameReset.All();
            Dir = Path.Combine(Path.GetTempPath(), "trapline-journey-" + Guid.NewGuid().ToString("N")[..10]);
            Directory.CreateDirectory(Dir);
            DataPaths.SetOverride(Dir);
            SaveStatus.Reset();
            Trapline.Engine.Prefs.PlayerPrefs.Reload();
            Trapline.Engine.Prefs.SecurePrefs.Reload();
            EJSaveData.Reload();
            Log.Configure(toFile: false, toStderr: false);
            Log.ResetCounters();
            Log.Sink = l =>
            {
                lock (logged)
                {
                    logged.Add(l);
                }
            };
            Host = new HeadlessHost();
            GameStartup.Boot();
            EJSaveData.SetString(SaveKeys.displayName, name);
            OnlineSettings.Set(true, server.ToString());
            // the goal pole stands on a cube of its own: the runner hops now and then to reach the shaft, from
            // released at the play's start, so the run says every frame exactly
            Host.beforeFrame = _ =>
            {
                while (ScreenCapture.TryTake(out string path))
                {
                    if (Path.GetDirectoryName(path) == DataPaths.DataDir)
                    {
                        File.WriteAllBytes(path, [0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]);
                    }
                }
                hop = SceneManager.activeSceneName == "PlayScene" ? hop + 1 : -1;
                if (hop >= 0 && hop % 40 >= 20)
                {
                    Host.Hold(KeyCode.UpArrow);
                }
                else
                {
                    Host.Release(KeyCode.UpArrow);
                }
            };
        }

        public string Last(int n)
        {
            lock (logged)
            {
                return string.Join(" | ", logged.TakeLast(n));
            }
        }

        public void RunUntil(string scene, int frames = 3000)
        {
            for (int i = 0; i < frames && SceneManager.activeSceneName != scene; i++)
            {
                Host.Step();
            }
            Assert.True(SceneManager.activeSceneName == scene, "wanted " + scene + ", at " + SceneManager.activeSceneName + ": " + Last(4));
            Host.Step();
        }

        /// <summary>Steps (and lets real time pass) until the condition holds; a request to the server answers in the background.</summary>
        public void StepUntil(Func<bool> done, string what, double seconds = 60)
        {
            var t = System.Diagnostics.Stopwatch.StartNew();
            while (!done())
            {
                Assert.True(t.Elapsed.TotalSeconds < seconds, "waited " + seconds + " s for " + what + ": " + Last(4));
                Host.Step();
                Thread.Sleep(2);
            }
        }

        public void Type(Trapline.Engine.UI.TextInput field, string text)
        {
            field.Focus();
            foreach (char c in text)
            {
                Input.AddTyped(c);
            }
            Host.Step();
        }

        // a click on a cell of the editor's map, as the mouse makes it
        public void ClickCell(int ix, int iy)
        {
            Vector3 cam = Trapline.Core.CameraUtil.mainP;
            var p = new Vector2((16f * ix) - cam.X + 120f, (16f * iy) - cam.Y + 80f);
            Input.SetPointer(p, true);
            Input.SetMouse(MouseButtons.Left, 0f, KeyModifiers.None);
            Host.Touch(p, TouchPhase.Began);
            Host.Step();
            Input.SetMouse(MouseButtons.None, 0f, KeyModifiers.None);
            Host.Touch(p, TouchPhase.Ended);
            Host.Step();
        }

        public void Dispose()
        {
            int exceptions = Log.ExceptionCount;
            GameReset.All();
            Log.Sink = null;
            try
            {
                Directory.Delete(Dir, true);
            }
            catch (IOException)
            {
            }
            Assert.True(exceptions == 0, exceptions + " exception(s) logged: " + Last(6));
        }
    }

    [Fact]
    public async Task AMakesUploadsAndBFindsByNamePlaysAndTopsTheStagesRuns()
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        string stageId;
        using (var a = new Install(server.Address, "Ann"))
        {
            SceneManager.LoadSceneNow(Trapline.Scenes.SceneFlow.Opening(Trapline.Scenes.SceneIds.Hub, new Trapline.Scenes.HubArgs(ShareStageScene.Panel.Make)));
            a.Host.Step();
            ShareStageScene.This!.OnClickMakeEdit();
            a.RunUntil(EditScene.sceneName);
            a.Host.Step();
            EditSelector.I!.Choose(EditChips.IndexOf(C.StartRun));
            a.ClickCell(3, 3);
            EditSelector.I.Choose(EditChips.IndexOf(C.GoalPoint));
            a.ClickCell(13, 2);
            EditScene.This!.OnClickSave();
            a.RunUntil(ShareStageScene.sceneName);
            ShareStageScene hub = ShareStageScene.This!;
            a.Type(hub.inputTitle!, "Pole Hop");

            // no upload before a test clear
            hub.OnClickMakeUpload();
            a.Host.Step();
            Assert.False(hub.OnlineBusy);
            Runtime.FindComponent<Trapline.UI.MessagePanel>()!.btnAction!.Click();
            a.Host.Step();

            hub.OnClickMakeTestPlay();
            a.RunUntil("PlayScene");
            a.RunUntil(ShareStageScene.sceneName);
            hub = ShareStageScene.This!;
            Assert.True(Trapline.Replay.PlayRecorder.lastTestClear?.Replayable, "the test clear was not recorded whole: " + a.Last(4));
            hub.OnClickMakeUpload();
            Assert.True(hub.OnlineBusy);
            a.StepUntil(() => !hub.OnlineBusy, "the upload");
            Assert.True(hub.lastUploadId != null, ShareStageScene.StatusText(hub.makeStatus, hub.makeStatusMore) + ": " + a.Last(4));
            stageId = hub.lastUploadId!;
            Assert.Equal("Uploaded: trapline://" + stageId, ShareStageScene.StatusText(hub.makeStatus, hub.makeStatusMore));
        }

        string bId;
        int bScore;
        using (var b = new Install(server.Address, "Ben"))
        {
            bId = OnlineCatalog.Current("Ben")!.PlayerId;
            SceneManager.LoadSceneNow(Trapline.Scenes.SceneFlow.Opening(Trapline.Scenes.SceneIds.Hub, new Trapline.Scenes.HubArgs(ShareStageScene.Panel.World)));
            b.Host.Step();
            ShareStageScene hub = ShareStageScene.This!;
            hub.OnClickWorldOnline();
            b.Host.Step();
            b.Type(hub.inputCreator!, "Ann");
            b.Host.Hold(KeyCode.Return);
            b.Host.Step();
            b.Host.Release(KeyCode.Return);
            b.Host.Step();
            Assert.True(hub.OnlineBusy || hub.panel == ShareStageScene.Panel.List);
            b.StepUntil(() => hub.panel == ShareStageScene.Panel.List, "the maker's list");
            Assert.Equal(SVStage.Finder.Creator, SVStage.I!.finder);
            StageListItem row = Assert.Single(hub.content!.Rows);
            Assert.StartsWith("Pole Hop(Ann)", row.title!.text, StringComparison.Ordinal);
            row.OnTapPlay();
            b.RunUntil(StagePreviewScene.sceneName);
            Assert.Equal(stageId, SVStage.I.Id());
            StagePreviewScene.This!.buttonPlay!.Click();
            b.RunUntil("PlayScene");
            b.RunUntil(StagePreviewScene.sceneName);
            bScore = EJSaveData.GetInt(SaveKeys.HiScore(stageId), -1);
            Assert.True(bScore > 0, "no clear: " + b.Last(4));
            // the play and the clear went to the server while the preview showed
            b.StepUntil(() => OnlineStagePlays.Waiting == 0, "the play and the clear to be sent");
            Assert.True(b.Last(8).Contains("clear of " + stageId + " (score " + bScore + ") sent", StringComparison.Ordinal), b.Last(8));
        }

        // the server replays B's run; its score then stands among the stage's top runs
        using CatalogClient reader = server.Client("Cy");
        JsonArray? runs = null;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            CatalogClient.Answer top = await reader.TopRunsAsync(stageId);
            Assert.True(top.Ok, top.Reason);
            runs = top.Json as JsonArray ?? top.Json?["runs"] as JsonArray;
            if (runs != null && runs.Any(r => r?["player"]?.GetValue<string>() == "Ben"))
            {
                break;
            }
            await Task.Delay(200);
        }
        JsonNode? ben = runs?.FirstOrDefault(r => r?["player"]?.GetValue<string>() == "Ben");
        Assert.True(ben != null, "B's run is not among the top runs: " + runs?.ToJsonString());
        Assert.Equal(bScore, ben!["score"]!.GetValue<long>());
        CatalogClient.Answer stage = await reader.StageAsync(stageId);
        Assert.True(stage.Json?["stage"]?["plays"]?.GetValue<long>() >= 1, stage.Json?.ToJsonString());
        // and B's own uploads are none: "mine" is by player id
        using OnlineCatalog asB = OnlineCatalog.For(server.Address, OnlineIdentity.Ephemeral(), "Ben");
        Assert.Empty(asB.Find(null, bId, null).Wait(TimeSpan.FromSeconds(10))!);
    }
}
