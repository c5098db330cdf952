using System.Globalization;
using System.Numerics;
using Trapline.Catalog;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Scenes.Preview;

/// <summary>
/// One stage as a row of three lines: warning mark, title and author; clear rate and date; like rate and best
/// scores. The hub's list has one per stage (tapping it opens the preview), the preview one for its stage.
/// </summary>
public sealed class StageListItem : Component
{
    public const float Height = 28f;
    public const float Width = 232f;

    /// <summary>The player's own best is marked with a star (a glyph of the pixel font, in both languages).</summary>
    public const string OwnMark = "\u2605";

    /// <summary>The best of a stage nobody has a score on yet.</summary>
    public const string NoScore = "\u2013";

    /// <summary>Stages played fewer times than this show their rates as "?%".</summary>
    public const int RatedPlays = 10;

    public static readonly Color[] clearColors =
    [
        Color.FromRgb(0x80ffff), Color.FromRgb(0xffff80), Color.FromRgb(0xffa000), Color.FromRgb(0xff3060),
    ];

    public static readonly Color dateColor = Color.FromRgb(0x9c9cb0);

    public int index;
    public Label? caution;
    public Label? title;
    public Label? info;
    public Label? clear;
    public Label? date;
    public Button? btnCreator;

    /// <summary>The row's plate: a button in the hub's list, a picture in the preview.</summary>
    public UIElement? plate;

    public float y { get; private set; }

    /// <summary>Makes the row for stage i of the browsed list at (x, y) under the parent.</summary>
    public static StageListItem Create(int i, GameObject parent, Vector2 at, bool tappable, int layer = 0)
    {
        var go = new GameObject("StageListItem " + i);
        go.transform.SetParent(parent.transform, false);
        StageListItem item = go.AddComponent<StageListItem>();
        if (tappable)
        {
            Button b = Widgets.Button(go, "", at, new Vector2(Width, Height - 2), item.OnTapPlay, layer);
            b.gameObject.name = "Row";
            item.plate = b;
        }
        else
        {
            item.plate = Widgets.Rect(go, at.X, at.Y, Width, Height - 2, new Color(0.1f, 0.08f, 0.18f, 0.88f), layer);
        }
        item.caution = Widgets.Text(go, "!", Vector2.Zero, 1, Color.white, layer + 1);
        item.title = Widgets.Text(go, "", Vector2.Zero, 1, Color.white, layer + 1);
        item.clear = Widgets.Text(go, "", Vector2.Zero, 1, Color.white, layer + 1);
        item.date = Widgets.Text(go, "", Vector2.Zero, 1, dateColor, layer + 1);
        item.date.align = TextAlign.Right;
        item.info = Widgets.Text(go, "", Vector2.Zero, 1, Color.FromRgb(0xe8e8f0), layer + 1);
        item.x = at.X;
        item.Place(at.Y);
        item.Init(i);
        return item;
    }

    private float x;

    /// <summary>Moves the row's widgets so its top is at y.</summary>
    public void Place(float top)
    {
        y = top;
        plate!.position = new Vector2(x, top);
        caution!.position = new Vector2(x + 3, top + 2);
        title!.position = new Vector2(x + 11, top + 2);
        clear!.position = new Vector2(x + 3, top + 10);
        date!.position = new Vector2(x + 3, top + 10);
        date.size = new Vector2(Width - 6, 8);
        info!.position = new Vector2(x + 3, top + 18);
    }

    public void Init(int i)
    {
        index = i;
        StageTextFormat r = SVStage.I!.Stf(i);
        float c = SVStage.ClearRate(r);
        float l = SVStage.LikeRate(r);
        NumberFormatInfo culture = PlayerNumberFormat.Current;
        int plays = unchecked((int)r.plays);
        Color clearColor = plays < RatedPlays ? Color.white : ClearColor(c);
        string clearText = plays < RatedPlays ? "?% " : ClearText(c, culture);
        string likeText = unchecked((int)r.players) < RatedPlays ? "?% " : Percent(l, "N0", culture) + "% ";
        string me = SVUser.GetDisplayName();
        int top = unchecked((int)r.topScore);
        string name = r.topScoreName ?? "";
        int mine = EJSaveData.GetInt(SaveKeys.HiScore(r.stageId ?? ""), -1);
        if (top < mine)
        {
            top = mine;
            name = me + OwnMark;
        }
        title!.text = Fit((r.title ?? "") + Named(r.userName), Width - 14);
        clear!.text = Localization.Get("clearRate") + " " + clearText;
        clear.color = clearColor;
        // a score nobody made (an imported stage, a new one) is no score of 0
        string best = top <= 0 && name.Length == 0 ? NoScore : Number(top, culture) + Named(name);
        string infoText = Localization.Get("likeRate") + " " + likeText + Localization.Get("hiScore") + " " + best;
        if (mine >= 0 && mine != top)
        {
            // the player's own best after the catalogue's
            infoText += " " + Number(mine, culture) + Named(me.Length > 0 ? me : OwnMark);
        }
        info!.text = Fit(infoText, Width - 6);
        bool fair = SVStage.GetFair(r);
        caution!.color = fair ? new Color(1f, 1f, 1f, 0f) : Color.white;
        if (SceneManager.activeSceneName == StagePreviewScene.sceneName)
        {
            if (btnCreator != null)
            {
                SVStage.Finder f = SVStage.I.finder;
                btnCreator.gameObject.SetActive(f is not (SVStage.Finder.None or SVStage.Finder.Self or SVStage.Finder.Creator or SVStage.Finder.Import));
            }
            if (StageData.flagCheatStageData)
            {
                clear.color = Color.FromRgb(0x808080);
                caution.color = Color.FromRgb(0xff3030);
            }
        }
        date!.text = DateText(r.uploadedDate);
    }

    /// <summary>How the catalogue server dates its stages.</summary>
    public const string ServerDateFormat = "yyyy-MM-dd HH:mm";

    /// <summary>A record's date as the player's language writes a day ("Dec 18, 2024", "2024年12月18日"); one in another form as it is.</summary>
    public static string DateText(string? stored)
    {
        if (string.IsNullOrEmpty(stored))
        {
            return "";
        }
        // the catalogue server writes its dates as "2027-01-04 20:43"
        if (!DateTime.TryParseExact(stored, StageTextFormat.UploadedDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime day)
            && !DateTime.TryParseExact(stored, ServerDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day))
        {
            return stored;
        }
        return day.ToString(Localization.Get("date.format"), CultureInfo.InvariantCulture);
    }

    /// <summary>The row was tapped: its stage becomes the current one and its preview opens.</summary>
    public void OnTapPlay()
    {
        if (SceneFlow.IsChanging || SVStage.I == null)
        {
            return;
        }
        SVStage.I.SetIndex(index);
        if (SceneManager.activeSceneName != StagePreviewScene.sceneName)
        {
            Trapline.Services.Sound.SoundManager.I.SoundPlay(Trapline.Services.Sound.Sfx.Decide, 0.8f);
            SceneFlow.Go(SceneIds.Preview);
        }
    }

    // "(name)", or nothing for a stage nobody named (an imported one, a top score of nobody yet)
    private static string Named(string? name) => string.IsNullOrEmpty(name) ? "" : "(" + name + ")";

    public static Color ClearColor(float c) => c >= 0.5f ? clearColors[0] : c >= 0.2f ? clearColors[1] : c >= 0.05f ? clearColors[2] : clearColors[3];

    /// <summary>The clear rate in percent: whole numbers, or three decimals below 1 %.</summary>
    public static string ClearText(float c, NumberFormatInfo culture) => Percent(c, c < 0.01f ? "N3" : "N0", culture) + "% ";

    public static string Percent(float rate, string format, NumberFormatInfo culture) => Drawable((100f * rate).ToString(format, culture));

    /// <summary>A score with the player's group separators.</summary>
    public static string Number(int n, NumberFormatInfo culture) => Drawable(n.ToString("N0", culture));

    // no-break spaces, should a format bring them, are drawn by our font as plain spaces
    private static string Drawable(string s) => s.Replace('\u00a0', ' ').Replace('\u202f', ' ');

    /// <summary>The text cut with ".." so it fits the width in pixels.</summary>
    public static string Fit(string text, float width)
    {
        if (PixelFont.Measure(text) <= width)
        {
            return text;
        }
        int n = text.Length;
        while (n > 0 && PixelFont.Measure(text.AsSpan(0, n)) + (2 * PixelFont.CellW) > width)
        {
            n--;
        }
        return text.Substring(0, n) + "..";
    }

    public void SetVisible(bool visible) => gameObject.SetActive(visible);
}
