using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Audio;
using Trapline.Engine.Core;
using Trapline.Engine.UI;
using Trapline.Maps;
using Trapline.Objects.Blocks;
using Trapline.Objects.Flyers;
using Trapline.Play;
using Trapline.Runners;
using Trapline.Services.Sound;
using Trapline.UI;


namespace Trapline.Content;

/// <summary>
/// Every static of the game back to a fresh process's value, in one place: the play start of a run, the
/// headless host and every test fixture call it, so no test inherits another's play, sound or pause.
/// The engine's own objects, routines and systems are reset by <c>Runtime.Reset</c> (a new host).
/// </summary>
public static class GameReset
{
    public static void All()
    {
        // every screen's controller, the catalogue, the sound player, the camera: whatever the game keeps one of
        Singletons.ForgetAll();
        // the play state and its random generator
        Game.Reset();
        Rand.Reset();
        GameBehaviour.SetPause(false);
        GameBehaviour.SetSuspend(false);
        // the on-screen pads wait for a first touch again
        Trapline.Core.UITouch.ResetPads();
        StageData.flagCheatStageData = false;
        PlayStage.ResetReads();
        // the online client belongs to one data folder and one setting
        Trapline.Online.OnlineCatalog.Forget();
        Trapline.Online.OnlineStagePlays.ResetStatics();

        // the map, its chip factory and the objects that keep pools between plays
        Map.ResetStatics();
        MapBlockFactory.Reset();
        ShurikenBar.ClearPool();
        Bullet.ResetStatics();
        // an environment's fragments and box templates are its play's; the next play's environment hands over its own
        EffectBlock.SetTemplates(null, null, null);
        ExBox.ResetStatics();

        // the runner and its weapons, the touch manager, the camera
        Runner.ResetStatics();
        // the camera of a new run starts over the first screen; objects judge "off screen" by it
        CameraUtil.mainP = new Vector3(Util.dotW05, Util.dotH05, -10f);
        CameraUtil.resolutionScale = -1f;

        // the play's recording, ghost and misses
        Trapline.Replay.PlayRecorder.ResetStatics();
        Trapline.Replay.BestRuns.ResetStatics();
        Trapline.Replay.MissMarks.ResetStatics();
        Trapline.Replay.ReplaySettings.ResetToDefaults();
        Trapline.Replay.QuickRetry.Reset();
        Trapline.Replay.RunWatch.ResetStatics();
        Trapline.Replay.MakerRuns.ResetStatics();

        // the play screen
        PlaySceneUI.hideCount = 0;
        PlaySceneUI.resumedFrame = -1;

        // the menus: the screen being loaded, the screens to return to, the break layer, the machine's links
        Trapline.Scenes.SceneFlow.Reset();
        Trapline.UI.BackCover.Reset();
        Trapline.Scenes.ContinueTicket.Reset();
        Trapline.Services.Platform.PlatformLinks.Reset();
        Trapline.Services.Config.RemoteConfigAgent.Reset();
        Trapline.UI.SharePanel.Reset();
        // screenshots asked for by an earlier run are not this one's to write
        Trapline.Engine.Platform.ScreenCapture.Clear();
        SaveNotice.Reset();
        Trapline.Engine.Platform.WallClock.Reset();
        Trapline.Services.TimeBonus.NtpTimeBonus.Reset();
        Trapline.Services.StandIns.LocalNotificationManager.Reset();
        Trapline.Services.StandIns.VideoAdsManager.ResetAll();

        // the editor: no test play under way

        // the catalogue: its lists, the player's likes, the hub's panel, the preview's clear and break count, links
        Trapline.Catalog.SVUser.ResetStatics();
        Trapline.Catalog.MyUrlReceiver.Reset();
        Trapline.Catalog.PlayerNumberFormat.Reset();
        Trapline.Scenes.Preview.StagePreviewScene.ResetStatics();

        // sound: the manager and the main mixer it plays through
        SoundManager.Reset();
        AudioMixer.ResetMain();

        Localization.language = Localization.English;
    }
}
