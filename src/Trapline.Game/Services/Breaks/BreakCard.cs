/*
 * Builds a modal card out of widgets and runs its countdown on real time. Create makes the object,
 * stores the callback, publishes the card in Showing and lays out the widgets. Start then notes
 * the time and takes over focus, and Update turns the remaining wait into the button and label
 * texts. The close button and the back cover both lead to Close, which does nothing until the wait
 * has passed, then restores focus, destroys the object and calls back.
 */
using System.Globalization;
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Services.Breaks;

/// <summary>
/// One full-screen break of the game's own: a card with a trap tip, a runner's profile or a control hint.
/// A plain break can be closed after 3 s; a rewarded one counts 5 s down first. Closing reports once.
/// </summary>
public sealed class BreakCard : Behaviour
{
    public const float closableAfter = 3f;
    public const float rewardSeconds = 5f;
    public const int Layer = 40;

    public bool reward;
    public Button? buttonClose;
    public Label? labelCountdown;
    private Action<bool>? onClosed;
    private readonly BackCover back = new();
    private Button? focusBefore;
    private double startTime;
    /// <summary>
    /// Starts at a value the opening count of 3 or 5 cannot equal, so the first Update fills in the
    /// empty texts.
    /// </summary>
    private int shownCount = -1;
    private bool closed;

    /// <summary>The card on screen now, if any.</summary>
    public static BreakCard? Showing { get; private set; }

    /// <summary>
    /// Only forgets the reference; a card still on screen is not destroyed.
    /// </summary>
    public static void Reset() => Showing = null;

    public float Wait => reward ? rewardSeconds : closableAfter;

    /// <summary>
    /// Subtracted as doubles and narrowed afterwards, so a large clock value does not cost the
    /// difference its precision.
    /// </summary>
    public float Elapsed => (float)(Time.RealNow - startTime);

    public bool CanClose => Elapsed >= Wait;

    protected override void Start()
    {
        startTime = Time.RealNow;
        // Must be read before buttonClose takes the focus, or Close would have nothing earlier to
        // give it back to.
        focusBefore = UISystem.focus;
        back.Cover(Close);
        buttonClose?.Focus();
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        // Rounding up makes 0 coincide with CanClose: on a plain card 2.5 s in, 0.5 s is left and
        // shows 1; at 3 s it is 0 and the closing text appears. Later values go negative and take
        // the same branch.
        int left = (int)MathF.Ceiling(Wait - Elapsed);
        if (left == shownCount)
        {
            return;
        }
        shownCount = left;
        if (left > 0)
        {
            if (buttonClose != null)
            {
                buttonClose.text = left.ToString(CultureInfo.InvariantCulture);
            }
            if (labelCountdown != null)
            {
                labelCountdown.text = reward ? string.Format(CultureInfo.InvariantCulture, Localization.Get("break.rewardIn"), left) : "";
            }
        }
        else
        {
            if (buttonClose != null)
            {
                buttonClose.text = Localization.Get(reward ? "break.getReward" : "break.close");
            }
            if (labelCountdown != null)
            {
                labelCountdown.text = reward ? Localization.Get("break.rewardReady") : "";
            }
        }
    }

    /// <summary>The close button and Esc: nothing until the wait is over, then the card goes and reports.</summary>
    public void Close()
    {
        if (closed || !CanClose)
        {
            return;
        }
        closed = true;
        back.Uncover();
        // The earlier button may have been destroyed while the card was up, so a dead one is
        // replaced by no focus.
        UISystem.focus = focusBefore != null && focusBefore.IsAlive ? focusBefore : null;
        GameObject.Destroy(gameObject);
        // Cleared before the call and invoked last, so the callback runs once, with cover and
        // focus already restored, and may open another card.
        Action<bool>? report = onClosed;
        onClosed = null;
        report?.Invoke(true);
    }

    protected override void OnDestroy()
    {
        // A newer card may have taken Showing by now, and its reference must survive this one's
        // end.
        if (Showing == this)
        {
            Showing = null;
        }
    }

    public static BreakCard Create(BreakDeck.Card card, bool reward, Action<bool>? onClosed)
    {
        var root = new GameObject("BreakCard");
        BreakCard c = root.AddComponent<BreakCard>();
        c.reward = reward;
        c.onClosed = onClosed;
        Showing = c;
        Build(c, root, card);
        return c;
    }

    private static void Build(BreakCard c, GameObject root, BreakDeck.Card card)
    {
        Widgets.Rect(root, 0, 0, 240, 160, Color.FromRgb(0x141c3c), Layer);
        Widgets.Blocker(root, Layer);
        Widgets.Rect(root, 6, 6, 228, 148, PanelStyle.Edge, Layer);
        Widgets.Rect(root, 7, 7, 226, 146, PanelStyle.Rim, Layer);
        Widgets.Rect(root, 9, 9, 222, 142, Color.FromRgb(0x2c2c5c), Layer);
        // header: what kind of break this is
        Widgets.Rect(root, 9, 9, 222, 14, PanelStyle.Rim, Layer);
        Widgets.Text(root, Localization.Get(KindKey(card.kind)), new Vector2(14, 12), 1, Color.FromRgb(0xf8d838), Layer + 1);
        Label tag = Widgets.Text(root, Localization.Get("break.tag"), new Vector2(120, 12), 1, Color.FromRgb(0xb8b8c0), Layer + 1);
        tag.size = new Vector2(106, 8);
        tag.align = TextAlign.Right;
        // the picture, drawn large on a lit plate
        Widgets.Rect(root, 16, 30, 60, 60, PanelStyle.Edge, Layer);
        Widgets.Rect(root, 17, 31, 58, 58, PlateColor(card.kind), Layer);
        // a picture may be layered: "tile+overlay"
        foreach (string part in card.sprite.Split('+'))
        {
            if (SpriteAtlas.Require().TryGet(part, out Sprite s))
            {
                // Largest whole-number scale that fits 48 by 48, at least 1: a 16x24 sprite gives
                // min(3, 2) = 2, so 32x48, placed at (30, 36) around the plate's centre (46, 60).
                int k = Math.Max(1, Math.Min(48 / Math.Max(1, s.width), 48 / Math.Max(1, s.height)));
                var go = new GameObject("Image " + part);
                go.transform.SetParent(root.transform, false);
                Image img = go.AddComponent<Image>();
                img.sprite = s;
                img.stretch = true;
                img.size = new Vector2(s.width * k, s.height * k);
                img.position = new Vector2(46 - (s.width * k / 2), 60 - (s.height * k / 2));
                img.layer = Layer + 1;
            }
        }
        Widgets.Text(root, Localization.Get(card.key + ".title"), new Vector2(82, 32), 1, Color.FromRgb(0xf8d838), Layer + 1);
        string[] lines = Localization.Get(card.key + ".text").Split('\n');
        // The eighth line sits at y = 123; a ninth would land at 134, level with the countdown.
        for (int i = 0; i < lines.Length && i < 8; i++)
        {
            Widgets.Text(root, lines[i], new Vector2(82, 46 + (i * 11)), 1, Color.FromRgb(0xf4f4ec), Layer + 1);
        }
        c.labelCountdown = Widgets.Text(root, "", new Vector2(16, 134), 1, Color.FromRgb(0x5ad0e8), Layer + 1);
        c.buttonClose = Widgets.Button(root, "", new Vector2(160, 130), new Vector2(64, 14), c.Close, Layer + 1);
    }

    private static string KindKey(BreakDeck.Kind k) => k switch
    {
        BreakDeck.Kind.Runner => "break.kind.runner",
        BreakDeck.Kind.Hint => "break.kind.hint",
        _ => "break.kind.trap",
    };

    private static Color PlateColor(BreakDeck.Kind k) => k switch
    {
        BreakDeck.Kind.Runner => Color.FromRgb(0x8cc8f8),
        BreakDeck.Kind.Hint => Color.FromRgb(0x58c0b0),
        _ => Color.FromRgb(0xb070a0),
    };
}
