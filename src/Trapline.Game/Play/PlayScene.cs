using Trapline.Engine.Core;
using Trapline.Core;
using Trapline.Data;
using Trapline.Maps;
using Trapline.Objects.Items;
using Trapline.Runners;
using Trapline.Services.Sound;

namespace Trapline.Play;

/// <summary>Assembles a play (sound, touch, attacks, runner, map, boosts) and starts its music.</summary>
public sealed class PlayScene : Behaviour
{
    public static PlayScene? This
    {
        get => Singleton<PlayScene>.Current;
        set => Singleton<PlayScene>.Current = value;
    }

    protected override void Awake()
    {
        This = this;
        // the generator as the play finds it: a replay of this life starts from the same state
        uint rand = Rand.sThis.seed;
        GameBehaviour.SetPause(false);
        Time.targetFrameRate = 60;
        Trapline.Services.Sound.SoundManager.Create();
        UITouch.Create();
        AttackManager.Initialize();
        PlayStage? stage = StageOfPlay();
        // after the touch manager: each frame it records the areas just read
        Trapline.Replay.PlayRecorder.Begin(gameObject, rand, stage);
        Game.userStageAutoRun = Map.IsUserStageAutoRun(stage);
        Runner runner = Runner.Create(Game.runnerType);
        if (Game.IsUsersWorld())
        {
            Map.CreateUserMap(runner, stage);
        }
        else
        {
            Map.CreateStageMaps(Game.world);
        }
        Item.CreateBoostItems();
        StartRoutine(StartPlay());
    }

    /// <summary>The user stage a play of world −1 or −2 plays: the catalogue's, or the editor's saved one.</summary>
    public static PlayStage? StageOfPlay()
    {
        PlayContext play = PlayContext.Current;
        return play.kind switch
        {
            // the editor's saved stage; a test from the middle has its start moved there
            PlayKind.EditTest => Trapline.Editor.EditTestPlay.Stage(),
            PlayKind.UserStage => play.stage,
            _ => null,
        };
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }

    protected override bool WantsUpdate => false;

    protected override bool WantsLateUpdate => false;

    /// <summary>The music index for an environment music id and area: a negative id takes the area's theme.</summary>
    public static int MusicIndex(int envMusicId, int area) => envMusicId >= 0 ? envMusicId : PlayThemes[area % 3];

    private static readonly int[] PlayThemes = { Bgm.ThemeA, Bgm.ThemeB, Bgm.ThemeC };

    private IEnumerator<Wait> StartPlay()
    {
        if (Game.IsUsersWorld())
        {
            Map.runner.PlaceCamera();
            GameBehaviour.SetSuspend(true);
            yield return Wait.Seconds(1f);
            GameBehaviour.SetSuspend(false);
        }
        int index = MusicIndex(Trapline.Maps.MapEnv.This?.musicID ?? -1, Game.area);
        var sound = Trapline.Services.Sound.SoundManager.I;
        if (index != sound.musicIndex)
        {
            sound.MusicPlay(index, true, 0.7f);
        }
    }
}
