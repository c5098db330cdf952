using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Core;

using Trapline.Maps;
using Trapline.Runners;

namespace Trapline.Play;

/// <summary>The pause button: priority 0, ahead of every other touch area.</summary>
public sealed class UIButtonPause : Behaviour
{
    public SpriteRenderer? sr;
    public UITouch.TouchArea? touchArea;

    /// <summary>The key that presses the button (pause on the desktop).</summary>
    public KeyCode keyCode = KeyCode.None;

    protected override void Awake()
    {
        sr = gameObject.GetComponent<SpriteRenderer>();
        UITouch.Create();
        Vector3 lp = transform.localPosition;
        float w = sr?.width ?? 16f;
        float h = sr?.height ?? 16f;
        touchArea = UITouch.This!.AddTouchArea(new Vector2(lp.X, lp.Y), 2f * w, 2f * h, 0);
    }

    protected override void Start()
    {
        if (touchArea != null)
        {
            touchArea.keyCode = keyCode;
        }
    }

    protected override bool WantsUpdate => false;

    protected override void LateUpdate()
    {
        if (sr != null)
        {
            Color c = sr.color;
            sr.color = c + ((Color.white - c) * 0.125f);
        }
        int version = Map.maps.Count > 0 ? Map.maps[0].mapVersion : 0;
        if (Listens(version, Map.runner.dead, GameBehaviour.pause))
        {
            CheckClick();
        }
    }

    /// <summary>
    /// Whether the button takes clicks: stages older than version 140 keep their rules (version 134 always, the
    /// others while the runner lives); newer stages only while the play is not paused.
    /// </summary>
    public static bool Listens(int version, bool runnerDead, bool paused) =>
        version < 140 ? version == 134 || !runnerDead : !paused;

    /// <summary>
    /// The window lost focus or was minimised: a running play pauses and opens its panel, as the button would.
    /// A play already paused, held or over is left alone. True when it paused.
    /// </summary>
    public static bool PauseForFocusLoss()
    {
        UIButtonPause? button = Runtime.FindComponent<UIButtonPause>();
        if (button == null || GameBehaviour.pause || Map.runner.dead || Game.finished || PlaySceneUI.This == null)
        {
            return false;
        }
        GameBehaviour.SetPause(true);
        PlaySceneUI.This.PauseUIActive(true);
        return true;
    }

    public bool CheckClick()
    {
        // the key that just closed a pause panel does not open it again
        if (touchArea == null || !touchArea.Press() || PlaySceneUI.resumedFrame == Time.frameCount)
        {
            return false;
        }
        if (GameBehaviour.pause && UISystem.blockLayer > Trapline.UI.Widgets.PanelLayer)
        {
            // the settings (or a message) over the pause panel have the keys: Esc or P there, or a key just taken
            // for a binding, neither resumes the play under them nor closes the panel they came from
            return false;
        }
        GameBehaviour.SetPause(!GameBehaviour.pause);
        if (sr != null)
        {
            sr.color = new Color(0.25f, 0.25f, 0.25f, 1f);
        }
        PlaySceneUI.This?.PauseUIActive(GameBehaviour.pause);
        return true;
    }
}
