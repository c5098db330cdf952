/*
 * Puts a caption and two buttons over a watched run. The buttons call straight into RunWatch,
 * which owns the rate; Update polls that rate and rewrites the labels when it differs from the one
 * last shown.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Replay;
using Trapline.UI;

namespace Trapline.Play;

/// <summary>The bar over a watched run: what is shown, its speed (Enter or the button: 1x / 2x), and Skip (Esc) back to the preview.</summary>
public sealed class WatchBar : Behaviour
{
    public Label? title;
    public Button? speed;
    public Button? skip;
    /// <summary>
    /// Rate the labels were last written for, so they are rewritten only on a change, whatever
    /// caused it.
    /// </summary>
    private int shownRate;

    public static WatchBar Build(GameObject root)
    {
        var go = new GameObject("WatchBar");
        go.transform.SetParent(root.transform, false);
        WatchBar w = go.AddComponent<WatchBar>();
        w.title = Widgets.Text(go, "", new Vector2(0, 16), 1, Color.FromRgb(0x58d8f8));
        w.title.size = new Vector2(240, 8);
        w.title.align = TextAlign.Center;
        // Both buttons are 46 wide and start 54 apart, which leaves a gap of 8.
        w.speed = Widgets.Button(go, "2x", new Vector2(70, 27), new Vector2(46, 12), RunWatch.ToggleRate);
        w.skip = Widgets.Button(go, "", new Vector2(124, 27), new Vector2(46, 12), RunWatch.Skip);
        return w;
    }

    protected override void Start() => Refresh();

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (shownRate != RunWatch.Rate)
        {
            Refresh();
        }
    }

    /// <summary>
    /// Uses the three widgets without null checks, so Build must have set them before Start runs.
    /// </summary>
    private void Refresh()
    {
        shownRate = RunWatch.Rate;
        title!.text = Localization.Get(RunWatch.Maker ? "watch.maker" : "watch.mine");
        // Any rate but 1 reads as 2x.
        speed!.text = shownRate == 1 ? "1x" : "2x";
        skip!.text = Localization.Get("watch.skip");
    }
}
