using Trapline.Engine.Core;
using Trapline.Core;
using Trapline.Maps;
using Trapline.Services.Sound;

namespace Trapline.Play;

/// <summary>Assembles a play (sound, touch, attacks, runner, map, boosts) and starts its music.</summary>
public sealed class PlayScene : Behaviour
{
    public static PlayScene? This;

    /// <summary>Steps of the creation sequence that later subsystems provide, in order.</summary>
    public static readonly List<Action> creationSteps = new();

    /// <summary>Places the camera on the runner before a user stage's hold.</summary>
    public static Action placeCamera = static () => { };

    protected override void Awake()
    {
        This = this;
        GameBehaviour.SetPause(false);
        Time.targetFrameRate = 60;
        Trapline.Services.Sound.SoundManager.Create();
        UITouch.Create();
        for (int i = 0; i < creationSteps.Count; i++)
        {
            creationSteps[i]();
        }
        StartRoutine(StartPlay());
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
            placeCamera();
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
