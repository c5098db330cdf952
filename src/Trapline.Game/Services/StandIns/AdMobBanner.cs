/*
 * Shows a rotating tip in a strip at the bottom of a 240 by 160 screen. CreateBL makes the object,
 * puts it under the main camera if there is one, and sets the position before building the
 * widgets, because the layout reads it. Update then swaps the tip whenever tipSeconds have passed,
 * and ShowNextTip refits the strip to the new text. Dispose removes only the widgets of the banner
 * held in I; the component stays and idles.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;
using Trapline.Services.Breaks;

namespace Trapline.Services.StandIns;

/// <summary>
/// A thin strip of the game's own tips along the bottom of a menu screen, where a banner would sit. It belongs
/// to the scene (a child of its camera), so it ends with the scene; <see cref="Dispose"/> removes it earlier.
/// </summary>
public sealed class AdMobBanner : Behaviour
{
    public enum AdPosition
    {
        Bottom,
        BottomLeft,
    }

    public const float tipSeconds = 6f;
    public const float width = 150f;
    public const float height = 10f;
    public const int Layer = 30;

    public static AdMobBanner? I
    {
        get => Singleton<AdMobBanner>.Current;
        private set => Singleton<AdMobBanner>.Current = value;
    }

    public AdPosition adPosition;

    /// <summary>The strip's widgets; null once disposed.</summary>
    public GameObject? bannerView;

    public Label? labelTip;
    private Image? edge;
    private Label? tag;
    private Image? fill;
    private double nextTipAt;

    public static AdMobBanner CreateBL() => Create(AdPosition.BottomLeft);

    public static void Dispose()
    {
        if (I != null && I.IsAlive && I.bannerView != null)
        {
            GameObject.Destroy(I.bannerView);
            I.bannerView = null;
            // A null label is what stops Update from asking for further tips.
            I.labelTip = null;
        }
    }

    private static AdMobBanner Create(AdPosition position)
    {
        var go = new GameObject(position == AdPosition.Bottom ? "AdMobBannerBottom" : "AdMobBannerBottomLeft");
        if (Camera.main != null)
        {
            go.transform.SetParent(Camera.main.transform, false);
        }
        AdMobBanner b = go.AddComponent<AdMobBanner>();
        b.adPosition = position;
        b.BuildView();
        return b;
    }

    protected override void Awake()
    {
        I = this;
        AdMobInit.Init();
    }

    protected override void OnDestroy()
    {
        if (I == this)
        {
            I = null;
        }
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (labelTip != null && Time.RealNow >= nextTipAt)
        {
            ShowNextTip();
        }
    }

    private void ShowNextTip()
    {
        // Set before the null check, so a call that returns early also waits a full interval.
        nextTipAt = Time.RealNow + tipSeconds;
        if (labelTip == null || edge == null || fill == null)
        {
            return;
        }
        // The text must be set first, since the width below is measured from the label's
        // characters.
        labelTip.text = Localization.Get(BreakDeck.NextTip());
        // the strip is as long as its tip, never wider than the screen
        float w = MathF.Min(240f, labelTip.position.X - edge.position.X + PixelFont.Measure(labelTip.Chars, 1) + 4f);
        if (adPosition == AdPosition.Bottom)
        {
            // Recentres by moving all the widgets by one shift, which keeps the label's offset
            // from the edge and so the next width right. From the initial x of 45, a width of 100
            // gives x = 70 and a shift of 25.
            float x = MathF.Round((240f - w) / 2f);
            float shift = x - edge.position.X;
            edge.position += new Vector2(shift, 0);
            fill.position += new Vector2(shift, 0);
            labelTip.position += new Vector2(shift, 0);
            if (tag != null)
            {
                tag.position += new Vector2(shift, 0);
            }
        }
        edge.size = new Vector2(w, height);
        fill.size = new Vector2(w - 1, height - 1);
    }

    private void BuildView()
    {
        float x = adPosition == AdPosition.Bottom ? (240f - width) / 2f : 0f;
        float y = 160f - height;
        bannerView = new GameObject("Banner view");
        bannerView.transform.SetParent(gameObject.transform, false);
        edge = Widgets.Rect(bannerView, x, y, width, height, PanelStyle.Edge, Layer);
        // One pixel shorter each way and one lower, so the top row and right column of the edge
        // stay uncovered.
        fill = Widgets.Rect(bannerView, x, y + 1, width - 1, height - 1, PanelStyle.Rim, Layer);
        tag = Widgets.Text(bannerView, Localization.Get("banner.tag"), new Vector2(x + 3, y + 2), 1, Color.FromRgb(0xf8d838), Layer + 1);
        tag.shadow = false;
        labelTip = Widgets.Text(bannerView, "", new Vector2(x + 3 + PixelFontWidth(tag.text) + 4, y + 2), 1, Color.FromRgb(0xf4f4ec), Layer + 1);
        labelTip.shadow = false;
        // Comes last because it returns without a tip while the label, edge or fill is missing; it
        // also starts the timer.
        ShowNextTip();
    }

    private static float PixelFontWidth(string s) => PixelFont.Measure(s, 1);
}
