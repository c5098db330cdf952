using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Audio;
using Trapline.Engine.UI;
using Trapline.Maps;
using Trapline.Objects.Blocks;
using Trapline.Objects.Flyers;
using Trapline.Play;
using Trapline.Runners;
using Trapline.Services.Sound;

using Trapline.Scenes.Shop;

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
        // the play state and its random generator
        Game.Reset();
        Rand.Reset();
        GameBehaviour.SetPause(false);
        GameBehaviour.SetSuspend(false);
        // the on-screen pads wait for a first touch again
        Trapline.Core.UITouch.ResetPads();
        EditMap.flagCheatStageData = false;
        PlayStage.ResetReads();
        // the online client belongs to one data folder and one setting
        Trapline.Online.OnlineCatalog.Forget();
        Trapline.Online.OnlineStagePlays.ResetStatics();

        // the map, its chip factory and the objects that keep pools between plays
        Map.ResetStatics();
        MapBlockFactory.Reset();
        MapEnv.This = null;
        ShurikenBar.ClearPool();
        Bullet.ResetStatics();

        // the runner and its weapons, the touch manager, the camera
        Runner.ResetStatics();
        UITouch.This = null;
        CameraUtil.This = null;
        // the camera of a new run starts over the first screen; objects judge "off screen" by it
        CameraUtil.mainP = new Vector3(Util.dotW05, Util.dotH05, -10f);

        // the play's recording, ghost and misses
        Trapline.Replay.PlayRecorder.ResetStatics();
        Trapline.Replay.BestRuns.ResetStatics();
        Trapline.Replay.MissMarks.ResetStatics();
        Trapline.Replay.ReplaySettings.ResetToDefaults();
        Trapline.Replay.QuickRetry.Reset();
        Trapline.Replay.RunWatch.ResetStatics();
        Trapline.Replay.MakerRuns.ResetStatics();

        // the play screen
        PlayScene.This = null;
        PlaySceneUI.This = null;
        PlaySceneUI.hideCount = 0;
        PlaySceneUI.resumedFrame = -1;

        // the menus: the screen being loaded, the screens to return to, the break layer, the machine's links
        Trapline.Scenes.SceneFlow.Reset();
        Trapline.Scenes.BackCover.Reset();
        Trapline.Scenes.ContinueTicket.Reset();
        Trapline.Scenes.PlatformLinks.Reset();
        Trapline.Services.Config.RemoteConfigAgent.Reset();
        Trapline.Services.Social.SharePanel.Reset();
        // screenshots asked for by an earlier run are not this one's to write
        Trapline.Engine.Platform.ScreenCapture.Clear();
        SaveNotice.Reset();
        Trapline.Engine.Platform.WallClock.Reset();
        Trapline.Services.TimeBonus.NtpTimeBonus.Reset();
        Trapline.Services.TimeBonus.LocalNotificationManager.Reset();
        Trapline.Services.Ads.VideoAdsManager.ResetAll();

        // the editor: no test play under way
        EditMap.I = null;
        Trapline.Editor.EditSelector.I = null;
        Trapline.Editor.EditScene.This = null;

        // the catalogue: its lists, the player's likes, the hub's panel, the preview's clear and break count, links
        Trapline.Catalog.SVStage.ResetStatics();
        Trapline.Catalog.SVUser.ResetStatics();
        Trapline.Catalog.MyUrlReceiver.Reset();
        Trapline.Catalog.PlayerNumberFormat.Reset();
        Trapline.Scenes.Share.ShareStageScene.ResetStatics();
        Trapline.Scenes.Preview.StagePreviewScene.ResetStatics();

        // the shop opens on its runner panel
        Trapline.Scenes.Shop.SelectShop.ResetStatics();

        // sound: the manager and the main mixer it plays through
        SoundManager.Reset();
        AudioMixer.ResetMain();

        Localization.language = Localization.English;
    }
}
