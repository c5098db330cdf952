using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Maps;
using Trapline.Replay;
using Trapline.Runners;
using Trapline.UI;

namespace Trapline.Play;

/// <summary>
/// The speedrun timer (a setting): the play's clock under the score, and at each area border and the goal the gain
/// or loss against your best split there, for two seconds. The splits of every life from the start are kept, timer
/// shown or not; the best ones are written when the life ends. Draws nothing the play reads.
/// </summary>
public sealed class PlayTimerUI : Behaviour
{
    /// <summary>How long a split's gain or loss stays (frames).</summary>
    public const int DiffFrames = 120;

    public static readonly Color Gain = Color.FromRgb(0x58e858);
    public static readonly Color Loss = Color.FromRgb(0xf85858);

    public Label? clock;
    public Label? diff;
    public Image? plate;

    private readonly char[] buffer = new char[16];
    private int[] best = new int[Splits.Max];
    private readonly int[] now = new int[Splits.Max];
    private string key = "";
    private bool fromStart;
    private int shownFrame = -1;
    private int nextArea = 1;
    private int diffUntil;
    private bool goalTaken;

    /// <summary>The gain (negative) or loss of the last split against the best, in frames; null before any.</summary>
    public int? lastDiff { get; private set; }

    /// <summary>How many splits were compared with a best in this life.</summary>
    public int splitsCompared { get; private set; }

    /// <summary>Moves the timer to a new line (under a larger score).</summary>
    public void MoveTo(float y)
    {
        if (plate != null)
        {
            plate.position = new Vector2(2, y - 2);
        }
        if (clock != null)
        {
            clock.position = new Vector2(4, y);
        }
        if (diff != null)
        {
            diff.position = new Vector2(diff.position.X, y);
        }
    }

    public static PlayTimerUI Build(GameObject root, float y)
    {
        var go = new GameObject("Timer");
        go.transform.SetParent(root.transform, false);
        PlayTimerUI t = go.AddComponent<PlayTimerUI>();
        // the plate first: widgets of one layer draw in the order they were made
        var plateGo = new GameObject("Plate Timer");
        plateGo.transform.SetParent(go.transform, false);
        t.plate = plateGo.AddComponent<Image>();
        t.plate.color = PlaySceneUI.HudPlate;
        t.plate.position = new Vector2(2, y - 2);
        t.plate.size = new Vector2(46, PixelFont.CellH + 4);
        t.clock = Widgets.Text(go, "0:00.00", new Vector2(4, y), 1, Color.white);
        t.diff = Widgets.Text(go, "", new Vector2(50, y), 1, Gain);
        return t;
    }

    protected override void Start()
    {
        RunInfo? info = PlayRecorder.This?.info;
        key = info?.Key ?? RunInfo.KeyOf(Game.world, 0);
        fromStart = info?.FromStart ?? (Game.restartX == 0f);
        best = Splits.Load(key);
        nextArea = Game.area + 1;
        Show(ReplaySettings.timer);
    }

    private void Show(bool on)
    {
        clock?.gameObject.SetActive(on);
        diff?.gameObject.SetActive(on);
        plate?.gameObject.SetActive(on);
    }

    protected override void LateUpdate()
    {
        Runner? r = Runner.This;
        if (r == null)
        {
            return;
        }
        int frame = Game.playFrame;
        if (nextArea < Map.maps.Count && nextArea < Splits.Max && r.transP.X >= Map.maps[nextArea].offsetX)
        {
            Split(nextArea, frame);
            nextArea++;
        }
        if (!goalTaken && PlayRecorder.ReachedGoal(r))
        {
            goalTaken = true;
            Split(0, frame);
        }
        bool on = ReplaySettings.timer;
        if (clock == null || clock.gameObject.activeSelf != on)
        {
            Show(on);
        }
        if (!on)
        {
            return;
        }
        if (frame != shownFrame)
        {
            shownFrame = frame;
            clock!.SetChars(buffer.AsSpan(0, Splits.FormatClock(frame, buffer)));
            if (plate != null)
            {
                float w = PixelFont.Measure(clock.Chars, clock.scale) + (diff != null && diff.Chars.Length > 0 ? PixelFont.Measure(diff.Chars, 1) + 6 : 0);
                plate.size = new Vector2(w + 4, PixelFont.CellH + 4);
            }
        }
        if (diff != null && diff.Chars.Length > 0 && frame >= diffUntil)
        {
            diff.SetChars(default);
            shownFrame = -1;
        }
    }

    private void Split(int area, int frame)
    {
        now[area] = frame;
        if (!fromStart)
        {
            return;
        }
        if (best[area] > 0 && diff != null)
        {
            int d = frame - best[area];
            lastDiff = d;
            splitsCompared++;
            diff.SetChars(buffer.AsSpan(0, Splits.FormatDiff(d, buffer)));
            diff.color = d <= 0 ? Gain : Loss;
            diff.position = new Vector2(4 + PixelFont.Measure(clock!.Chars, clock.scale) + 6, diff.position.Y);
            diffUntil = frame + DiffFrames;
            shownFrame = -1;
        }
    }

    protected override void OnDestroy()
    {
        if (!fromStart || key.Length == 0)
        {
            return;
        }
        bool better = false;
        for (int i = 0; i < now.Length; i++)
        {
            if (now[i] > 0 && (best[i] == 0 || now[i] < best[i]))
            {
                best[i] = now[i];
                better = true;
            }
        }
        if (better)
        {
            Splits.Save(key, best);
        }
    }
}
