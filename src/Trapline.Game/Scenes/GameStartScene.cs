using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Content;
using Trapline.Play;
using Trapline.Services.Sound;
using Trapline.UI;

namespace Trapline.Scenes;

/// <summary>
/// The stage start screen: the start jingle, the runner in its jump pose, the stage and the lives left, and the
/// controls. A catalogue stage shows its title and the controls its start needs.
/// </summary>
public sealed class GameStartScene : Behaviour
{
    /// <summary>Real seconds of the start jingle's clock before the play begins.</summary>
    public const float StartWait = 3.0f;

    protected override void Start()
    {
        if (Trapline.Replay.QuickRetry.SkipsCard())
        {
            // quick retry: this play has shown its card once already
            Trapline.Services.Analytics.Analytics.StageStart(Game.world, Game.area);
            skipped = true;
            SceneFlow.Go(SceneIds.Play);
            return;
        }
        SoundManager.Create().MusicPlay(Bgm.StageStart, false, 0.7f);
        Runner.Create(Game.runnerType);
        Map.runner.JumpPose(-18f, -8f);
        GameBehaviour.SetSuspend(true);
        Trapline.Services.Analytics.Analytics.StageStart(Game.world, Game.area);
    }

    protected override bool WantsLateUpdate => false;

    private bool skipped;

    protected override void Update()
    {
        if (!skipped && SoundManager.I.musicTime >= StartWait)
        {
            SceneFlow.Go(SceneIds.Play);
        }
    }

    /// <summary>
    /// The controls a user stage needs: a plain start leaves every runner standing until it is steered, so the
    /// arrows come first; a running start needs only the runner's own keys.
    /// </summary>
    public static string UserStageHint(int runnerType, bool autoRun) =>
        !autoRun ? Localization.Get("start.hint.move")
        : Localization.Get(runnerType == (int)Runner.Type.GW ? "start.hint.dash" : "start.hint.jump");

    /// <summary>One line of controls for the runner: steering runners add the arrows, the dasher its key.</summary>
    public static string ControlsHint(int runnerType) => Localization.Get(runnerType switch
    {
        (int)Runner.Type.TJ => "start.hint.steer",
        (int)Runner.Type.GW => "start.hint.dash",
        _ => Game.weapon != (int)Game.Boost.Total ? "start.hint.weapon" : "start.hint.jump",
    });

    public static string WorldName(int world) => world >= 0 && world < Map.worlds.Length ? Map.worlds[world] : Localization.Get("world.user");

    public static void Build()
    {
        var cam = Trapline.Content.CameraRig.Create(new Vector3(0f, 0f, -100f), Color.FromRgb(0x141c3c));
        cam.backgroundColor = Color.FromRgb(0x141c3c);
        var root = new GameObject(Trapline.Scenes.SceneIds.GameStart);
        root.AddComponent<GameStartScene>();
        if (PlayContext.Current.IsUserStage)
        {
            BuildUserStage(root);
            return;
        }
        Label stage = Widgets.Text(root, Localization.Format("start.stage", WorldName(Game.world) + "-" + (Game.area + 1)), new Vector2(0, 44), 2, Color.white);
        stage.size = new Vector2(240, 16);
        stage.align = TextAlign.Center;
        stage.gameObject.name = "Label StageStart";
        Label rest = Widgets.Text(root, Localization.Format("start.lives", Game.rest.ToString(System.Globalization.CultureInfo.InvariantCulture)), new Vector2(116, 84), 1, Color.white);
        rest.gameObject.name = "Label xRest";
        // the controls, so a first play needs no manual
        Color hint = Color.FromRgb(0xb8b8c0);
        Label jump = Widgets.Text(root, ControlsHint(Game.runnerType), new Vector2(0, 128), 1, hint);
        jump.size = new Vector2(240, 8);
        jump.align = TextAlign.Center;
        Label more = Widgets.Text(root, Localization.Get("start.hint.more"), new Vector2(0, 140), 1, hint);
        more.size = new Vector2(240, 8);
        more.align = TextAlign.Center;
    }

    // a catalogue stage: its title and maker instead of a world and lives (a miss ends its play), and its controls
    private static void BuildUserStage(GameObject root)
    {
        Trapline.Data.StageTextFormat? stf = Trapline.Catalog.SVStage.I != null && Trapline.Catalog.SVStage.I.IsReady() ? Trapline.Catalog.SVStage.I.Stf() : null;
        Label start = Widgets.Text(root, Localization.Get("start.user"), new Vector2(0, 30), 2, Color.white);
        start.size = new Vector2(240, 16);
        start.align = TextAlign.Center;
        start.gameObject.name = "Label StageStart";
        Label title = Widgets.Text(root, stf?.title ?? "", new Vector2(0, 52), 1, Color.FromRgb(0xf8d838));
        title.size = new Vector2(240, 8);
        title.align = TextAlign.Center;
        title.gameObject.name = "Label StageTitle";
        if (!string.IsNullOrEmpty(stf?.userName))
        {
            Label maker = Widgets.Text(root, "(" + stf.userName + ")", new Vector2(0, 62), 1, Color.FromRgb(0xb8b8c0));
            maker.size = new Vector2(240, 8);
            maker.align = TextAlign.Center;
        }
        Color hint = Color.FromRgb(0xb8b8c0);
        bool autoRun = Map.IsUserStageAutoRun(PlayScene.StageOfPlay());
        // the way to move is the one thing a standing start must say, so it is lit
        Label controls = Widgets.Text(root, UserStageHint(Game.runnerType, autoRun), new Vector2(0, 124), 1, autoRun ? hint : Color.white);
        controls.size = new Vector2(240, 8);
        controls.align = TextAlign.Center;
        controls.gameObject.name = "Label Controls";
        Label more = Widgets.Text(root, Localization.Get("start.hint.more"), new Vector2(0, 140), 1, hint);
        more.size = new Vector2(240, 8);
        more.align = TextAlign.Center;
    }
}
