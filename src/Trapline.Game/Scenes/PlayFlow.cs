using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Play;
using Trapline.Runners;
using Trapline.Scenes.Share;
using Trapline.Scenes.Shop;
using Trapline.Services.Sound;

namespace Trapline.Scenes;

/// <summary>
/// Where a play goes next. The goal pole, the runner and the pause panels report what happened; this unit
/// alone turns it into a screen, by the kind of play: a built-in world goes on through its start, goal, game
/// over and break screens, a catalogue stage back to its preview, an editor test back where it began.
/// </summary>
public sealed class PlayFlow : IPlayFlow
{
    public static readonly PlayFlow Instance = new();

    public void Ended(PlayEnd end)
    {
        PlayContext play = PlayContext.Current;
        switch (play.kind)
        {
            case PlayKind.UserStage:
                UserStage(play, end);
                break;
            case PlayKind.EditTest:
                EditTest(play, end);
                break;
            default:
                World(play, end);
                break;
        }
    }

    private static void World(PlayContext play, PlayEnd end)
    {
        switch (end)
        {
            case PlayEnd.Goal:
                SceneFlow.Go(SceneIds.Goal);
                break;
            case PlayEnd.Miss:
                Trapline.Services.Analytics.Analytics.Send(Trapline.Services.Analytics.Analytics.Miss2, "world-stage", WorldStage(play));
                play.rest--;
                SceneFlow.Go(play.rest <= 0 ? SceneIds.GameOver : SceneIds.GameStart);
                if (PlayScene.This != null)
                {
                    GameObject.Destroy(PlayScene.This.gameObject);
                }
                break;
            case PlayEnd.Restart:
                // back to the start of the area the runner is in, at the cost of a life but never the last
                play.UpdateRestartX(Map.runner.position.X);
                if (play.rest > 1)
                {
                    play.rest--;
                }
                play.score = 0;
                SoundManager.I.MusicStop();
                SceneFlow.Go(SceneIds.GameStart);
                break;
            default:
                SoundManager.I.MusicStop();
                SceneFlow.Go(SceneIds.Ad);
                break;
        }
    }

    private static void UserStage(PlayContext play, PlayEnd end)
    {
        if (end == PlayEnd.Restart)
        {
            ReplayTest(play);
            return;
        }
        // a watched run's goal is nobody's clear: back to the preview with nothing to reward
        ClearResult? clear = end == PlayEnd.Goal && !Trapline.Replay.RunWatch.Active ? new ClearResult(play.score, play.playSec) : null;
        SceneFlow.Go(SceneIds.Preview, new PreviewArgs(play.stage, clear));
    }

    private static void EditTest(PlayContext play, PlayEnd end)
    {
        switch (end)
        {
            case PlayEnd.Restart:
                ReplayTest(play);
                break;
            case PlayEnd.Exit:
                // back where the test began, as Esc goes: the editor, or the hub's make panel for a test started there
                BackToEditor(play);
                break;
            default:
                // the end of a test: a test from here goes on in the editor, any other to the hub's make panel
                if (end == PlayEnd.Miss)
                {
                    SoundManager.I.MusicStop();
                }
                if (play.editFrom.FromHere)
                {
                    SceneFlow.Go(SceneIds.Editor, new EditorArgs(play.editFrom.editorFromHub, play.editFrom));
                }
                else
                {
                    SceneFlow.Go(SceneIds.Hub, new HubArgs(ShareStageScene.Panel.Make));
                }
                break;
        }
    }

    private static void ReplayTest(PlayContext play)
    {
        play.score = 0;
        play.coin = 0;
        SoundManager.I.MusicStop();
        SceneFlow.Go(SceneIds.Play);
    }

    /// <summary>Back where the test began: the editor (its camera where it was), or the hub's make panel.</summary>
    public static void BackToEditor(PlayContext play)
    {
        if (SceneFlow.IsChanging)
        {
            return;
        }
        SoundManager.I.MusicStop();
        GameBehaviour.SetPause(false);
        GameBehaviour.SetSuspend(false);
        if (!play.IsEditTest || !play.editFrom.FromEditor)
        {
            SceneFlow.Go(SceneIds.Hub, new HubArgs(ShareStageScene.Panel.Make));
            return;
        }
        SceneFlow.Go(SceneIds.Editor, new EditorArgs(play.editFrom.editorFromHub, play.editFrom));
    }

    /// <summary>After the game over (or clear) screen: the continue offer from the second area on, else the break.</summary>
    public static void AfterGameOver()
    {
        PlayContext play = PlayContext.Current;
        SceneFlow.Go(play.Cleared || play.area < GameOverScene.continueActivateStage ? SceneIds.Ad : SceneIds.Continue);
    }

    /// <summary>After the goal screen: the review question once (a first clear without a continue), else the clear screen.</summary>
    public static void AfterGoal(bool askReview) =>
        SceneFlow.Go(askReview ? SceneIds.Review : SceneIds.GameOver, askReview ? new BackToArgs(false) : null);

    /// <summary>The world's name and the area, as the analytics name a place ("3-2").</summary>
    public static string WorldStage(PlayContext play)
    {
        int w = play.world;
        string name = (uint)w < (uint)Map.worlds.Length ? Map.worlds[w] : w.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name + "-" + (play.area + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
