/*
 * Builds a panel of images, labels and one button over the current screen, and holds the UI's back
 * action and focus while it lives. Open closes a panel still showing, fills in the new one's text
 * and picture, and calls Build, which lays it all out and remembers the back action and focus it
 * replaces. Close only asks for the object to be destroyed; OnDestroy then hands back and focus
 * over and clears Showing, so the clean-up hangs on the object's end and not on the button.
 * PathLines and Fit cut strings by measured pixel width.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Scenes.Panels;
using Trapline.Services.Sound;

namespace Trapline.Services.Social;

/// <summary>
/// The desktop's share sheet: the text goes to the clipboard, and this panel shows it with the picture and the
/// file where the picture is. Close (or Esc) ends it; a panel is never reused.
/// </summary>
public sealed class SharePanel : Behaviour
{
    public const int Layer = PanelTemplates.MessageLayer;
    private const float Left = 8;
    private const float Top = 4;
    private const float W = 224;
    private const float H = 152;
    /// <summary>
    /// The plate's width less 6 pixels on each side (224 - 12); Line sets its labels in by the same
    /// 6, so the two change together.
    /// </summary>
    private const int TextW = 212;
    private const float LineH = 9;
    /// <summary>
    /// Five lines of 9 pixels from y 20 end at 65, just above the picture at 67; without a picture
    /// eleven lines end at 119, above the close button at 140.
    /// </summary>
    private const int LinesWithPicture = 5;
    private const int LinesAlone = 11;
    private const float PicW = 72;
    private const float PicH = 48;

    /// <summary>
    /// The newest panel, set once it is built and cleared by its OnDestroy or by Reset.
    /// </summary>
    public static SharePanel? Showing { get; private set; }

    /// <summary>What went to the clipboard.</summary>
    public string text { get; private set; } = "";

    /// <summary>The picture's file, or "" when the share has none.</summary>
    public string picturePath { get; private set; } = "";

    public Picture picture { get; private set; } = Picture.Empty;

    public Label? head;
    public Image? image;
    public Button? btnClose;
    public readonly List<Label> textLines = new();
    public readonly List<Label> pathLines = new();

    /// <summary>
    /// What UISystem.back and UISystem.focus held before this panel took them, kept for OnDestroy.
    /// </summary>
    private Action? prevBack;
    private Button? prevFocus;
    private bool closed;

    /// <summary>Copies text (and the link on a line of its own) and shows the panel over the current screen.</summary>
    public static SharePanel Open(string msg, string link, string? picturePath)
    {
        if (Showing != null && Showing.IsAlive)
        {
            Showing.Close();
        }
        // Newlines at the end of the message go first, so "Hi\n\n" with link "L" becomes "Hi\nL"
        // with no gap; without a link the message is copied unchanged.
        string copied = link.Length > 0 ? msg.TrimEnd('\n') + "\n" + link : msg;
        PlatformLinks.CopyText(copied);
        var go = new GameObject("PanelShare");
        go.transform.SetParent(PanelTemplates.CanvasFor("CanvasMessage"), false);
        SharePanel p = go.AddComponent<SharePanel>();
        p.text = copied;
        p.picturePath = picturePath ?? "";
        p.picture = picturePath != null ? Picture.ReadFile(picturePath) : Picture.Empty;
        // Build reads text, picturePath and picture, so all three must be set before it runs.
        p.Build();
        Showing = p;
        return p;
    }

    public void Close()
    {
        // A second call does nothing, so the sound plays once and the object is destroyed once.
        if (closed)
        {
            return;
        }
        closed = true;
        SoundManager.I?.SoundPlay(Sfx.StompBack, 0.8f);
        GameObject.Destroy(gameObject);
    }

    protected override bool WantsUpdate => false;

    protected override bool WantsLateUpdate => false;

    protected override void OnDestroy()
    {
        // Two delegates made from the same method of the same object are equal, so this tells
        // whether back is still this panel's; an action set by someone else since then is left in
        // place.
        if (UISystem.back == (Action)Close)
        {
            UISystem.back = prevBack;
        }
        // Focus that has moved to another control stays there; the earlier button gets it back
        // only if it is still alive.
        if (UISystem.focus == null || UISystem.focus == btnClose)
        {
            UISystem.focus = prevFocus != null && prevFocus.IsAlive ? prevFocus : null;
        }
        // A newer panel may already stand here, and an older one ending must not clear it.
        if (Showing == this)
        {
            Showing = null;
        }
    }

    private void Build()
    {
        GameObject root = gameObject;
        Image shade = PanelTemplates.Add<Image>(root, "Shade", Vector2.Zero, new Vector2(240, 160), Layer);
        shade.color = PanelTemplates.Shade;
        shade.blocksBelow = true;
        Image plate = PanelTemplates.Add<Image>(root, "Plate", new Vector2(Left, Top), new Vector2(W, H), Layer);
        plate.color = PanelTemplates.Plate;
        head = PanelTemplates.Add<Label>(root, "HeadLine", new Vector2(Left, Top + 4), new Vector2(W, 8), Layer + 1);
        head.align = TextAlign.Center;
        head.color = PanelTemplates.Gold;
        head.text = Localization.Get("share.copied");
        bool withPicture = picturePath.Length > 0;
        float y = Top + 16;
        List<string> lines = TextWrap.Lines(text.TrimEnd('\n'), TextW);
        int max = withPicture ? LinesWithPicture : LinesAlone;
        for (int i = 0; i < lines.Count && i < max; i++)
        {
            // The last line that fits gets "..." when more follow: of 14 lines without a picture,
            // the eleventh is marked and three are left out.
            string line = i == max - 1 && lines.Count > max ? Fit(lines[i] + "...", TextW) : lines[i];
            textLines.Add(Line("Text " + i, line, y, Color.white));
            y += LineH;
        }
        if (withPicture)
        {
            // Counted from the full five lines and not from those drawn, so the picture keeps its
            // place under a short text.
            y = Top + 16 + (LinesWithPicture * LineH) + 2;
            Image frame = PanelTemplates.Add<Image>(root, "PictureFrame", new Vector2(120 - (PicW / 2) - 1, y - 1), new Vector2(PicW + 2, PicH + 2), Layer + 1);
            frame.color = PanelTemplates.Edge;
            Image back = PanelTemplates.Add<Image>(root, "PictureBack", new Vector2(120 - (PicW / 2), y), new Vector2(PicW, PicH), Layer + 1);
            back.color = Color.FromRgb(0x141c3c);
            image = PanelTemplates.Add<Image>(root, "Picture", new Vector2(120 - (PicW / 2), y), new Vector2(PicW, PicH), Layer + 2);
            image.sprite = null;
            image.picture = picture;
            image.stretch = true;
            y += PicH + 3;
            string where = picture.IsEmpty ? Localization.Get("share.nopicture") : Localization.Get("share.picture");
            pathLines.Add(Line("Path head", where, y, PanelTemplates.Edge));
            y += LineH;
            // The path is shown only for a picture that could be read; otherwise the line above it
            // says there is none.
            if (!picture.IsEmpty)
            {
                foreach (string part in PathLines(picturePath, TextW, 2))
                {
                    pathLines.Add(Line("Path", part, y, Color.FromRgb(0x5ad0e8)));
                    y += LineH;
                }
            }
        }
        btnClose = PanelTemplates.Add<Button>(root, "BtnClose", new Vector2(120 - 32, Top + H - 16), new Vector2(64, 12), Layer + 1);
        btnClose.text = Localization.Get("close");
        btnClose.onClick = Close;
        // Both must be saved before the two lines below overwrite them.
        prevBack = UISystem.back;
        prevFocus = UISystem.focus;
        UISystem.back = Close;
        UISystem.focus = btnClose;
    }

    private Label Line(string name, string s, float y, Color color)
    {
        Label l = PanelTemplates.Add<Label>(gameObject, name, new Vector2(Left + 6, y), new Vector2(TextW, 8), Layer + 1);
        l.text = s;
        l.align = TextAlign.Center;
        l.color = color;
        return l;
    }

    /// <summary>
    /// A file path in lines of the width, broken after a folder separator where one fits, else anywhere; when it
    /// needs more lines than given, the start is dropped ("..."), since the file's name is what matters.
    /// </summary>
    public static List<string> PathLines(string path, int width, int maxLines)
    {
        var lines = new List<string>();
        int start = 0;
        while (start < path.Length)
        {
            int end = start;
            while (end < path.Length && PixelFont.Measure(path.AsSpan(start, end - start + 1)) <= width)
            {
                end++;
            }
            if (end < path.Length)
            {
                // Looks backwards through this line's characters only. With room for 14
                // characters, "/data/pics/shot.png" has its last separator at 10, so it splits
                // into "/data/pics/" and "shot.png". A separator in the line's first place does
                // not count, as breaking there would leave it alone on a line.
                int sep = path.LastIndexOfAny(Separators, end - 1, end - start);
                if (sep > start)
                {
                    end = sep + 1;
                }
            }
            // At least one character is taken each time, so start moves on and the loop ends.
            end = Math.Max(end, start + 1);
            lines.Add(path.Substring(start, end - start));
            start = end;
        }
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(0, lines.Count - maxLines);
            // The first line kept now begins mid-path; the dots say so, and Fit drops characters
            // after them until it fits.
            lines[0] = Fit("..." + lines[0], width, fromEnd: true);
        }
        return lines;
    }

    private static readonly char[] Separators = { '/', '\\' };

    // the text shortened to the width: its end dropped, or with fromEnd its start (kept after "...")
    private static string Fit(string s, int width, bool fromEnd = false)
    {
        if (PixelFont.Measure(s) <= width)
        {
            return s;
        }
        if (fromEnd)
        {
            // Dots the caller has added are taken off first, so they are neither doubled nor cut.
            // One character is kept even when it does not fit with the dots.
            string body = s.StartsWith("...", StringComparison.Ordinal) ? s.Substring(3) : s;
            while (body.Length > 1 && PixelFont.Measure("..." + body) > width)
            {
                body = body.Substring(1);
            }
            return "..." + body;
        }
        string head = s.EndsWith("...", StringComparison.Ordinal) ? s.Substring(0, s.Length - 3) : s;
        while (head.Length > 1 && PixelFont.Measure(head + "...") > width)
        {
            head = head.Substring(0, head.Length - 1);
        }
        return head + "...";
    }

    /// <summary>
    /// Only forgets the panel: it is not destroyed, and back and focus are not handed back here.
    /// </summary>
    public static void Reset() => Showing = null;
}
