using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Data;
using Trapline.Play;
using Trapline.Scenes;

namespace Trapline.Content;

/// <summary>What a run starts with, from the command line.</summary>
public sealed class StartOptions
{
    public string? scene;
    public int? world;
    public int runner;
    public string? stageFile;

    /// <summary>The stage of <c>stageFile</c>, read once; a play of world −1 plays it.</summary>
    public Trapline.Data.PlayStage? stage;

    /// <summary>The record of <c>stageFile</c>, the catalogue's imported stage: the run opens its preview, unless <see cref="playNow"/>.</summary>
    public Trapline.Data.StageTextFormat? stageRecord;

    /// <summary>Play the stage file at once instead of previewing it (tools, tests).</summary>
    public bool playNow;

    /// <summary>A recorded run to play again (<c>--replay</c>): the play is set up as the run was played.</summary>
    public Trapline.Replay.RunInfo? replay;

    /// <summary>A stage link given on the command line ("trapline://ID").</summary>
    public string? link;

    /// <summary>The user-stage hub's panel to open.</summary>
    public Trapline.Scenes.Share.ShareStageScene.Panel? hubPanel;
}

/// <summary>Brings the game up the same way in the window, the headless host and tests.</summary>
public static class GameStartup
{
    /// <summary>
    /// Registrations run; sprites loaded. Call after the engine's runtime was reset. <paramref name="beforeSettings"/>
    /// runs just before the settings are read (the window's start finds the fonts meanwhile, which the language
    /// setting asks about).
    /// </summary>
    public static void Boot(Action? beforeSettings = null)
    {
        GameReset.All();
        SceneManager.UnregisterAll();
        Resources.UnregisterAll();
        GameContent.Register();
        Trapline.Maps.MapObjectWorld.Install();
        PlayContext.flow = Trapline.Scenes.PlayFlow.Instance;
        Trapline.Data.SaveData.Init();
        Trapline.Data.PendingCoins.PayOnStart();
        Trapline.UI.SaveNotice.Install();
        beforeSettings?.Invoke();
        Trapline.Scenes.Settings.GameSettings.Load();
        Trapline.Replay.ReplaySettings.Load();
        SpriteAtlas.Require();
    }

    /// <summary>The first scene of a run; an unknown scene name throws with the known ones.</summary>
    public static string FirstScene(StartOptions o)
    {
        if (o.link != null && Trapline.Catalog.MyUrlReceiver.Receive(o.link))
        {
            // the link was handed over here; the title need not route it again
            Trapline.Catalog.MyUrlReceiver.TakePending();
            return SceneFlow.Opening(SceneIds.Hub, new HubArgs(Trapline.Scenes.Share.ShareStageScene.Panel.World));
        }
        if (o.stageRecord != null)
        {
            // the imported stage is the current one, so its preview, its best and its clear bonus are its own
            Trapline.Catalog.SVStage.Create().SetupImportStage(o.stageRecord);
            if (!o.playNow)
            {
                return SceneIds.Preview;
            }
        }
        if (o.hubPanel != null)
        {
            SceneFlow.Opening(SceneIds.Hub, new HubArgs(o.hubPanel.Value));
            o.scene ??= SceneIds.Hub;
        }
        if (o.stage != null)
        {
            Game.userStage = o.stage;
        }
        if (o.replay != null)
        {
            if (!Trapline.Replay.RunReplay.Prepare(o.replay, o.stage))
            {
                throw new ArgumentException("the run was played on a stage: give the stage with --stage FILE");
            }
            return SceneIds.Play;
        }
        if (o.world != null)
        {
            Game.PlayStartInit(o.runner, o.world.Value, null);
            return o.scene ?? SceneIds.Play;
        }
        if (o.scene == null)
        {
            return SceneIds.Title;
        }
        if (!SceneManager.Has(o.scene))
        {
            throw new ArgumentException("unknown scene \"" + o.scene + "\"; known scenes: " + string.Join(", ", SceneManager.SceneNames));
        }
        if (o.scene == SceneIds.Play || o.scene == SceneIds.GameStart)
        {
            Game.PlayStartInit(o.runner, 0, null);
        }
        return o.scene;
    }

    /// <summary>Play-state fields for the headless summary, in a fixed order.</summary>
    public static void WriteSummary(System.Text.Json.Utf8JsonWriter w, int frames, Action<System.Text.Json.Utf8JsonWriter>? extra = null)
    {
        w.WriteStartObject();
        w.WriteNumber("frames", frames);
        w.WriteString("scene", SceneManager.activeSceneName);
        w.WriteNumber("runnerType", Game.runnerType);
        w.WriteNumber("world", Game.world);
        w.WriteNumber("area", Game.area);
        w.WriteNumber("restartX", Game.restartX);
        w.WriteBoolean("continued", Game.continued);
        w.WriteBoolean("finished", Game.finished);
        w.WriteNumber("playFrame", Game.playFrame);
        w.WriteNumber("playSec", Math.Round(Game.playSec, 3));
        w.WriteNumber("hiscore", Game.hiscore);
        w.WriteNumber("score", Game.score);
        w.WriteNumber("coin", Game.coin);
        w.WriteNumber("rest", Game.rest);
        w.WriteNumber("oneGameKey", Game.oneGameKey);
        w.WriteStartArray("equips");
        foreach (bool e in Game.equips)
        {
            w.WriteBooleanValue(e);
        }
        w.WriteEndArray();
        w.WriteNumber("weapon", Game.weapon);
        w.WriteBoolean("userStageAutoRun", Game.userStageAutoRun);
        w.WriteBoolean("pause", GameBehaviour.pause);
        w.WriteNumber("objects", Runtime.ObjectCount);
        w.WriteNumber("areas", Trapline.Maps.Map.maps.Count);
        RunnerTemplates.WriteSummary(w);
        Trapline.Data.SaveSummary.Write(w);
        Trapline.Replay.ReplaySummary.Write(w);
        w.WriteNumber("exceptions", Log.ExceptionCount);
        extra?.Invoke(w);
        w.WriteEndObject();
    }
}
